using Loopline.Engine;

namespace Loopline.Game.Services;

/// <summary>Covers the game with the no-internet overlay once the device has been offline for more than three seconds in all.</summary>
public sealed class InternetManager : Component, IUpdatable
{
    public const float OfflineLimit = 3f;

    public bool isAvailable = true;
    public float timer;

    private bool Reachable => World.Services.Network.Reachability != NetworkReachability.NotReachable;

    public void Update()
    {
        if (!isAvailable || Reachable) return;
        // Offline time adds up over separate losses; coming back does not reset it.
        timer += World.Time.DeltaTime;
        if (timer <= OfflineLimit) return;
        isAvailable = false;
        timer = 0;
        var overlay = World.Resources.Instantiate(NoInternetOverlay.ResourceName);
        if (overlay != null) World.KeepOnLoad(overlay);
        else World.Log.Write($"No \"{NoInternetOverlay.ResourceName}\" template: the offline overlay cannot be shown");
    }

    /// <summary>Starts watching again when the network is back; false (and no change) while it is not.</summary>
    public bool OnRetry()
    {
        if (!Reachable) return false;
        isAvailable = true;
        return true;
    }
}
