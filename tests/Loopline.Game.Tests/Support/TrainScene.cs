/*
 * Builds a small scene in which containers ride a ring and can merge, on top of a TestScene that
 * owns the world. The constructor adds the components and steps one frame; tests then hand it
 * container levels and read the state back from the train's own list. Disposing it disposes the
 * world.
 */
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Support;

/// <summary>A train on one ring track: configuration with spacing 1.5, bare container pools, head, row and merging; no interface.</summary>
public sealed class TrainScene : IDisposable
{
    public TrainScene(int machines = 0, Func<int, int>? power = null)
    {
        Scene.Add("Configurations", new Configurations { offset = 1.5f });
        Scene.Pools(power);
        Income = Scene.Add("PerSecondCashCalculator", new PerSecondCashCalculator { numberOfGarbageMachines = machines });
        Path = Scene.Add("PathManager", new PathManager { path = [Scene.Ring(10f)], trolliesAmountPerTrack = [100] });
        Head = Scene.Add("Head", new Follower());
        Train = Scene.Add("MovementManager", new MovementManager { follower = Head });
        Merge = Scene.Add("MergeManager", new MergeManager());
        Scene.Frames(1);
    }

    public TestScene Scene { get; } = new();
    public PerSecondCashCalculator Income { get; }
    public PathManager Path { get; }
    public Follower Head { get; }
    public MovementManager Train { get; }
    public MergeManager Merge { get; }

    public void Add(params int[] levels)
    {
        // The names match the pools built in the constructor, which exist for levels 1 to 6.
        foreach (var level in levels) Train.AddPreMovingPart("container" + level + "x");
    }

    public float[] Distances() => Train.containers.Select(c => c.travelledDistance).ToArray();

    /// <summary>
    /// The stored level counts from 0, hence the added one: two level-1 containers and one level-3
    /// give {1: 2, 3: 1}, and a level without containers has no key.
    /// </summary>
    public Dictionary<int, int> CountByLevel() =>
        Train.containers.GroupBy(c => (int)c.containerLevel + 1).ToDictionary(g => g.Key, g => g.Count());

    public void Dispose() => Scene.Dispose();
}
