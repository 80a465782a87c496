using System.Text.Json;
using Loopline.Engine;
using Loopline.Game.Scenes;
using Loopline.Game.Services;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Services;

/// <summary>
/// The services scene on a fake ad network, offline switch and stub game scene; frames of 1/16 s so
/// that timers add up exactly.
/// </summary>
public sealed class ServicesWorld : IDisposable
{
    public const float Frame = 1f / 16f;
    public const string SdkKey = "k3y-0f-the-ad-network_never-to-be-seen";
    public const string Unit = "local-unit";

    public ServicesWorld(string? gameIds = AndroidIds, bool logs = false, bool ads = true, Action<World>? gameScene = null)
    {
        World = new World();
        Sdk = new FakeAdSdk(() => World.Time.Time);
        World.Services.Settings.EnableLogs = logs;
        World.Services.Settings.AdSdkKey = SdkKey;
        World.Services.Ads = ads ? Sdk : null;
        World.Services.Network = Network;
        if (gameIds != null) World.Resources.AddText(OrvaniSdkManager.GameIdsResource, gameIds);
        World.Resources.AddTemplate(NoInternetOverlay.Template());
        World.Scenes.Register(ServicesScene.Index, "Services", ServicesScene.Build);
        World.Scenes.Register(1, "Game", w =>
        {
            GameSceneBuilds++;
            w.CreateObject("GameSceneMarker");
            gameScene?.Invoke(w);
        });
    }

    public World World { get; }
    public FakeAdSdk Sdk { get; }
    public FixedReachability Network { get; } = new();
    public int GameSceneBuilds { get; private set; }
    public OrvaniSdkManager Facade => OrvaniSdkManager.Agent ?? throw new InvalidOperationException("no facade");
    public IReadOnlyCollection<string> Log => World.Log.Recent;

    /// <summary>A configuration file with one record per (platform, rewarded unit).</summary>
    public static string Ids(params (string Platform, string Unit)[] records) => JsonSerializer.Serialize(new
    {
        id = records.Select(r => new { platform = r.Platform, gameName = "Loopline", rewardedVideoAdId = r.Unit, analyticsGameKey = "gk", analyticsSecretKey = "sk" }),
    });

    public const string AndroidIds = """{ "id": [ { "platform": "Android", "rewardedVideoAdId": "local-unit" } ] }""";

    /// <summary>Loads the services scene as the host does at start.</summary>
    public ServicesWorld Boot()
    {
        World.Scenes.LoadNow(ServicesScene.Index);
        LogsSetting.OnAfterSceneLoadRuntimeMethod(World);
        return this;
    }

    /// <summary>Boots, lets the facade start, and has the ad network report that it is up.</summary>
    public ServicesWorld Started()
    {
        Boot();
        Frames(1);
        Sdk.RaiseInitialized();
        Frames(1);
        return this;
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.Step(Frame);
    }

    public int Count<T>() where T : class
    {
        var all = new List<T>();
        World.FindAll(all, includeInactive: true);
        return all.Count;
    }

    public void Dispose() => World.Dispose();
}
