using System.Numerics;
using BenchmarkDotNet.Attributes;
using Loopline.Engine;

namespace Loopline.Bench;

/// <summary>What a container moving along the track asks for every frame. Budget: at most 1 µs and no allocation.</summary>
[MemoryDiagnoser]
[ShortRunJob]
[MedianColumn]
public class PathBenchmarks
{
    private VertexPath _path = null!;
    private float _distance;

    [GlobalSetup]
    public void Setup()
    {
        // A closed loop 200 units round, sampled every 0.1: about 2000 vertices.
        const int anchors = 24;
        var radius = 200f / (2f * MathF.PI);
        var points = new Vector3[anchors];
        for (var i = 0; i < anchors; i++)
        {
            var a = i * 2f * MathF.PI / anchors;
            points[i] = new Vector3(MathF.Cos(a) * radius, MathF.Sin(3f * a), MathF.Sin(a) * radius);
        }
        _path = new VertexPath(new BezierPath(points, isClosed: true), 0.1f);
        if (_path.NumPoints is < 1900 or > 2100) throw new InvalidOperationException($"expected ~2000 samples, got {_path.NumPoints}");
    }

    [Benchmark]
    public (Vector3, Quaternion) PointAndRotationAtDistance()
    {
        // Step by an odd amount so successive calls land on different samples and wrap round; stay small enough for float precision.
        _distance = (_distance + 7.31f) % 10000f;
        return (_path.GetPointAtDistance(_distance), _path.GetRotationAtDistance(_distance));
    }
}
