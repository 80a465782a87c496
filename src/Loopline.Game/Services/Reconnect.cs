using Loopline.Engine;

namespace Loopline.Game.Services;

/// <summary>On the no-internet overlay's top object: its retry control removes the overlay once the network is back.</summary>
public sealed class Reconnect : Component
{
    public void Retry()
    {
        var manager = World.FindFirst<InternetManager>();
        if (manager != null && manager.OnRetry()) World.Destroy(GameObject);
    }
}
