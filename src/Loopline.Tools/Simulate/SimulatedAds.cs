using Loopline.Engine;
using Loopline.Services.Local;

namespace Loopline.Tools.Simulate;

/// <summary>
/// The local ad network with fill always, watched by a player who closes each video once its reward has come
/// (five seconds of real time on the game's clock).
/// </summary>
internal sealed class SimulatedAds
{
    private readonly LocalAdNetwork _network;
    private bool _rewarded;

    // The stand-in comes up only with a key of the issued form; the simulation has no real one.
    private static readonly string StandInKey = new('s', 86);

    public SimulatedAds(World world)
    {
        world.Services.Settings.AdSdkKey = StandInKey;
        _network = new LocalAdNetwork(world, new ServiceSettings { AdFill = AdFill.Always });
        _network.OnRewardedAdReceivedReward += (_, _, _) =>
        {
            _rewarded = true;
            Completed++;
        };
        world.Services.Ads = _network;
    }

    public bool Showing => _network.IsShowing;

    /// <summary>Videos watched to the end so far.</summary>
    public int Completed { get; private set; }

    /// <summary>Called after every frame: closes a video whose reward has come.</summary>
    public void Tick()
    {
        if (!_rewarded || !_network.IsShowing) return;
        _rewarded = false;
        _network.CloseVideo();
    }
}
