using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Track;

/// <summary>Authoring helper: lays a closed track path through hand-placed point objects.</summary>
public sealed class PathPointsCreator : Component
{
    public TrackPath? path;
    public List<GameObject> points = new();
    public Vector3[] pointsPositions = [];

    /// <summary>Takes the world positions of <see cref="points"/>, in order.</summary>
    public void InItPoint() => pointsPositions = points.Select(p => p.Transform.Position).ToArray();

    /// <summary>Gives <see cref="path"/> a new closed Bezier path through the taken positions.</summary>
    public void GenerateBezierPath()
    {
        if (path == null || pointsPositions.Length < 2)
        {
            World.Log.Write("Generate Path needs a track path and at least two initialised points");
            return;
        }
        path.SetBezierPath(new BezierPath(pointsPositions, isClosed: true));
    }
}
