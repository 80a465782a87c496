using Loopline.Engine;
using Loopline.Game.Core;

namespace Loopline.Game.Services;

/// <summary>
/// Keys for trying the services by hand (only with the services' logs on): O toggles the network,
/// C and F bring up the level complete and fail panels, I introduces every boost offer.
/// </summary>
public sealed class DebugKeys : Component, IUpdatable
{
    /// <summary>Raised by the I key; the boost offers mark themselves introduced.</summary>
    private static readonly WorldStatic<Action> s_introduceAllOffers = new();
    public static event Action? IntroduceAllOffers
    {
        add => s_introduceAllOffers.Value += value;
        remove => s_introduceAllOffers.Value -= value;
    }

    public void Update()
    {
        var keys = World.Keys;
        if (keys.WentDown("O"))
        {
            if (World.Services.ToggleOffline is { } toggle)
            {
                toggle();
                Log(":* Network now " + World.Services.Network.Reachability);
            }
            else
            {
                Log(":* This platform cannot switch the network off");
            }
        }
        if (keys.WentDown("C") && GameManager.HasLive) GameManager.instance!.OnCompleteLevel(1);
        if (keys.WentDown("F") && GameManager.HasLive) GameManager.instance!.OnFailLevel(1);
        if (keys.WentDown("I")) s_introduceAllOffers.Value?.Invoke();
    }

    private void Log(string line)
    {
        if (OrvaniSdkManager.LogsOn) World.Log.Write(line);
    }
}
