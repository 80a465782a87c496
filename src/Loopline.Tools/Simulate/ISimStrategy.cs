namespace Loopline.Tools.Simulate;

/// <summary>A scripted player's habits: called every frame, it decides what the hands do.</summary>
internal interface ISimStrategy
{
    string Name { get; }

    /// <summary>Whether this player asks the ad network for videos (then the simulator installs one that always fills).</summary>
    bool WatchesVideos => false;

    void Act(SimPlayer player, long frame);
}
