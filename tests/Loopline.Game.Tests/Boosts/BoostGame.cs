using Loopline.Engine;
using Loopline.Game.Boosts;
using Loopline.Game.Services;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Boosts;

/// <summary>The real game scene with some offers already introduced, and the means to give it videos.</summary>
public sealed class BoostGame : IDisposable
{
    public static readonly string[] Keys =
        ["SpeedUpAdRewardBtn", "SpeedCashAdRewardBtn", "AddTrolleyAdRewardBtn", "AddTrackAdRewardBtn", "AddGarbageMachineAdRewardBtn", "MergeAdRewardBtn"];

    private readonly IDs? _savedIds = OrvaniSdkManager.myGameIds;

    public BoostGame(params int[] introduced)
    {
        var prefs = new MemoryPreferenceStore();
        foreach (var i in introduced) prefs.SetInt(Keys[i], 1);
        G = new GameFixture(prefs);
    }

    public GameFixture G { get; }
    public World World => G.World;
    public RewardVideoButton Boosts => RewardVideoButton.instance!;

    public bool PanelShown(int offer) => Boosts.panels[offer].ActiveSelf;

    public bool AnyPanelShown => Boosts.panels.Any(p => p.ActiveSelf);

    public bool Introduced(int offer) => G.Prefs.GetInt(Keys[offer]) == 1;

    public int Played(string clip) => World.Audio.Played.Count(c => c == clip);

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed, whatever the time scale.</summary>
    public void GameSeconds(float seconds)
    {
        var end = World.Time.Time + seconds;
        while (World.Time.Time < end - 1e-6) World.Step(GameFixture.Frame);
    }

    /// <summary>Installs the services facade and an ad network with one video, ready or not.</summary>
    public FakeAds InstallVideos(bool ready = true)
    {
        var ads = new FakeAds { Ready = ready };
        World.Services.Ads = ads;
        // A facade clears the identifiers when it registers; the test's unit goes in after it.
        World.CreateObject("Sdk").AddComponent<OrvaniSdkManager>();
        OrvaniSdkManager.myGameIds = new IDs { rewardedVideoAdId = "unit" };
        RewardedAdManager.GetAgent(World).InitializeRewardedAds();
        return ads;
    }

    public void Dispose()
    {
        OrvaniSdkManager.myGameIds = _savedIds;
        G.Dispose();
    }
}
