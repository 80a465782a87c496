using System.Numerics;
using Loopline.Engine;

namespace Loopline.Services.Local.Tests;

/// <summary>A local ad network on a headless world, with every event it raises written down as a short line.</summary>
internal sealed class AdProbe
{
    public const float Dt = 1f / 60f;
    public const string Unit = "rv_unit";

    public World World { get; } = new();
    public ServiceSettings Settings { get; } = new();
    public LocalAdNetwork Ads { get; }
    public List<string> Events { get; } = new();
    public List<AdInfo> Infos { get; } = new();

    /// <summary>Threads the handlers ran on.</summary>
    public HashSet<int> HandlerThreads { get; } = new();

    /// <summary>A key of the issued form.</summary>
    public static readonly string GoodKey = string.Concat(Enumerable.Repeat("Ab3-_x", 15))[..86];

    /// <summary>With <paramref name="initialised"/> the network has the good key and has reported before the test begins.</summary>
    public AdProbe(AdFill fill = AdFill.Always, bool initialised = true)
    {
        Settings.AdFill = fill;
        Ads = new LocalAdNetwork(World, Settings);
        if (initialised)
        {
            Ads.SetSdkKey(GoodKey);
            Ads.Initialize();
            Run(Ads.InitSeconds + 0.05f);
        }
        Ads.OnSdkInitialized += c => Note($"initialised {c.CountryCode}");
        Ads.OnRewardedAdLoaded += (u, i) => Note($"loaded {u}", i);
        Ads.OnRewardedAdLoadFailed += (u, e) => Note($"load failed {u} {e.Code}");
        Ads.OnRewardedAdDisplayed += (u, i) => Note($"displayed {u}", i);
        Ads.OnRewardedAdRevenuePaid += (u, i) => Note($"revenue {u} {i.Revenue}", i);
        Ads.OnRewardedAdClicked += (u, i) => Note($"clicked {u}", i);
        Ads.OnRewardedAdReceivedReward += (u, r, i) => Note($"reward {u} {r.Label}x{r.Amount}", i);
        Ads.OnRewardedAdHidden += (u, i) => Note($"hidden {u}", i);
        Ads.OnRewardedAdFailedToDisplay += (u, e, i) => Note($"failed to display {u} {e.Code}", i);
    }

    private void Note(string line, AdInfo? info = null)
    {
        HandlerThreads.Add(Environment.CurrentManagedThreadId);
        Events.Add(line);
        if (info != null) Infos.Add(info);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds)
    {
        var end = World.Time.UnscaledTime + seconds - 1e-6;
        while (World.Time.UnscaledTime < end) World.Step(Dt);
    }

    /// <summary>Loads the unit and waits just past the load delay.</summary>
    public void Load(string unit = Unit)
    {
        Ads.LoadRewardedAd(unit);
        Run(Ads.LoadSeconds + 0.05f);
    }

    /// <summary>A press and a release at one point, a frame each.</summary>
    public void Tap(Vector2 at)
    {
        World.Pointer.Press(at);
        World.Step(Dt);
        World.Pointer.Release(at);
        World.Step(Dt);
    }

    /// <summary>Every text under the root, joined by new lines: what the player can read there.</summary>
    public static string TextUnder(GameObject root)
    {
        var lines = new List<string>();
        Collect(root.Transform, lines);
        return string.Join("\n", lines);
    }

    private static void Collect(Transform t, List<string> into)
    {
        if (t.GameObject.GetComponent<UiText>() is { } text) into.Add(text.Text);
        foreach (var c in t.Children) Collect(c, into);
    }
}
