using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Track;
using Loopline.Game.Core;

namespace Loopline.Game.Tests.Support;

/// <summary>A small hand-built scene on a memory store and a 60 fps clock, for components whose full scene gets in the way.</summary>
public sealed class TestScene : IDisposable
{
    public const float Frame = GameFixture.Frame;

    public TestScene(IPreferenceStore? prefs = null)
    {
        World = new World(prefs ?? new MemoryPreferenceStore());
    }

    public World World { get; }
    public IPreferenceStore Prefs => World.Prefs;

    public T Add<T>(string name, T component) where T : Component => World.CreateObject(name).AddComponent(component);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.Step(Frame);
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Frame - 1e-3f));

    /// <summary>A press in one frame and the release in the next.</summary>
    public void Tap(Vector2 at)
    {
        World.Pointer.Press(at);
        Frames(1);
        World.Pointer.Release(at);
        Frames(1);
    }

    /// <summary>A closed ring track of radius <paramref name="radius"/> at height <paramref name="y"/>, inactive like the scene's tracks.</summary>
    public TrackPath Ring(float radius = 6f, float y = 0f)
    {
        var points = Enumerable.Range(0, 8)
            .Select(i => new Vector3(MathF.Sin(i * MathF.PI / 4) * radius, y, MathF.Cos(i * MathF.PI / 4) * radius))
            .ToList();
        return Track(new BezierPath(points, isClosed: true));
    }

    public TrackPath Track(BezierPath bezier)
    {
        var track = World.CreateObject("Track", active: false).AddComponent<TrackPath>();
        track.SetBezierPath(bezier);
        return track;
    }

    /// <summary>A template of a bare container of one level and power, with the collider the scene's containers have.</summary>
    public static Template ContainerTemplate(int level, int power) => new("container" + level + "x", w =>
    {
        var go = w.CreateObject("container" + level + "x", active: false);
        go.Tag = "container";
        go.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 0.9f, 1.3f), Center = new Vector3(0, 0.45f, 0) });
        go.AddComponent(new Container { powerAmount = power, containerLevel = (Container.ContainerLevel)(level - 1) });
        return go;
    }, activeByDefault: false);

    /// <summary>Pools of bare containers for levels 1–6 (powers 1, 3, 9 … unless <paramref name="power"/> says otherwise) and the given extra pools.</summary>
    public ObjectPooler Pools(Func<int, int>? power = null, params PoolItem[] extra)
    {
        power ??= static l => (int)Math.Pow(3, l - 1);
        var pools = Enumerable.Range(1, 6)
            .Select(l => new PoolItem { poolName = "container" + l + "x", item = ContainerTemplate(l, power(l)) })
            .Concat(extra)
            .ToArray();
        return Add("ObjectPooler", new ObjectPooler { pool = pools });
    }

    public void Dispose() => World.Dispose();
}
