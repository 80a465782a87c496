using Loopline.Engine;
using Loopline.Game.Core;

namespace Loopline.Game.Track;

/// <summary>The goal at the top: once every track of this level's tower is laid and every machine is on, the level is complete.</summary>
public sealed class LevelGoal : Component, IUpdatable
{
    /// <summary>Seconds between the last purchase and the completion panel, so the new machine is seen working.</summary>
    public float delay = 1.5f;

    /// <summary>Whether a next level brings something; the top level's tower cannot grow, so it never completes.</summary>
    public bool leadsOn;

    public static bool TowerComplete(PathManager p) =>
        p.path.Count > 0 && p.pathIndex >= p.path.Count && p.activeGarbageMachines >= p.garbageMachines.Count;

    // The game manager asks for Running, so the request is made once per level and not before the tap to play.
    public void Update()
    {
        if (!leadsOn || GameManager.instance is not { gameState: GameManager.GameStates.Running } game) return;
        if (PathManager.instance is { } p && TowerComplete(p)) game.OnCompleteLevel(delay);
    }
}
