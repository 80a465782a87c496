using Loopline.Engine;

namespace Loopline.Game.Track;

/// <summary>
/// The trigger layers of the track: the train (head and containers) meets the machines, and nothing else meets.
/// Car against car or machine against machine has no handler that acts, so those pairs are never tested.
/// </summary>
public static class TriggerLayers
{
    public const int Train = 1;
    public const int Machines = 2;

    public static void Configure(TriggerSystem triggers)
    {
        triggers.SetLayersInteract(Train, Train, false);
        triggers.SetLayersInteract(Machines, Machines, false);
    }
}
