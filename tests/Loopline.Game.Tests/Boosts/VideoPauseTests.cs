/*
 * Runs the whole start-up with a local ad network and checks that a rewarded video freezes the
 * game until it is closed. The constructor steps the world from the services scene into the game
 * scene, taps to play and plants a probe that records the pause calls. The test then plays two
 * videos: the first sets a speed boost going, the second is checked by comparing text snapshots of
 * the world. Dispose puts back the static ids saved before start-up.
 */
using System.Globalization;
using System.Text;
using Loopline.Engine;
using Loopline.Game.Boosts;
using Loopline.Game.Content;
using Loopline.Game.Core;
using Loopline.Game.Track;
using Loopline.Game.Scenes;
using Loopline.Game.Services;
using Loopline.Game.Tests.Services;
using Loopline.Game.Tests.Support;
using Loopline.Services.Local;

namespace Loopline.Game.Tests.Boosts;

public sealed class VideoPauseTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the ids as they were
    /// before the services are installed.
    /// </summary>
    private readonly IDs? _savedIds = OrvaniSdkManager.myGameIds;
    private readonly World _world;
    private readonly LocalAdNetwork _ads;
    private readonly List<bool> _pauses = new();

    private sealed class PauseProbe : Component, IApplicationPauseHandler
    {
        public List<bool>? Heard;
        public void OnApplicationPause(bool paused) => Heard?.Add(paused);
    }

    /// <summary>The whole start as a desktop run has it: services scene, the local network with a good key, then the game.</summary>
    public VideoPauseTests()
    {
        var prefs = new MemoryPreferenceStore();
        foreach (var key in BoostGame.Keys) prefs.SetInt(key, 1);
        _world = new World(prefs);
        var settings = new ServiceSettings { AdSdkKey = LocalNetworkTests.Key };
        LocalServices.Install(_world, settings, new FixedReachability());
        _ads = (LocalAdNetwork)_world.Services.Ads!;
        LooplineGame.Start(_world, ContentLoader.Load(ContentLoader.DefaultPath));
        // At most 600 steps, ten seconds of play, so a start that hangs fails on the next
        // assertion instead of looping forever.
        for (var i = 0; i < 600 && _world.Scenes.ActiveIndex != GameScene.Index; i++) _world.Step(Frame);
        Assert.Equal(GameScene.Index, _world.Scenes.ActiveIndex);
        _world.Step(Frame);
        Assert.True(_world.FindFirst<TapToPlay>()!.GetComponent<UiButton>()!.Click());
        // The probe joins after start-up, so the list holds only pauses from the videos of the
        // test. KeepOnLoad lets it outlive a scene change.
        var probe = _world.CreateObject("Pause Probe").AddComponent<PauseProbe>();
        probe.Heard = _pauses;
        _world.KeepOnLoad(probe.GameObject);
    }

    public void Dispose()
    {
        OrvaniSdkManager.myGameIds = _savedIds;
        _world.Dispose();
    }

    private void Seconds(float s)
    {
        // Rounding matters: 0.5 s divided by the frame may come out a hair under 30, and a plain
        // cast would lose a frame.
        for (var i = 0; i < (int)MathF.Round(s / Frame); i++) _world.Step(Frame);
    }

    private void Watch(Action request, float seconds)
    {
        // A rewarded video takes time to become available, also after the previous one. The
        // request must then show it at once, with no step in between.
        for (var i = 0; i < 600 && !OrvaniSdkManager.Agent!.IsRewardedAvailable(); i++) _world.Step(Frame);
        request();
        Assert.True(_ads.IsShowing);
        Seconds(seconds);
    }

    /// <summary>Everything the player could see or the game could count on, outside the video's own overlay.</summary>
    private string Snapshot()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        // The R format keeps every digit of the time, so even one frame of progress changes the
        // text.
        sb.Append(inv, $"time {_world.Time.Time:R} scale {_world.Time.TimeScale} cash {_world.Prefs.GetInt("PlayerCash")}\n");
        foreach (var go in _world.Objects)
        {
            // The video's own overlay keeps counting while the game is held, so its objects would
            // make two snapshots differ.
            if (go.IsDestroyed || go.Transform.Root.GameObject.Name == "Rewarded Video") continue;
            var t = go.Transform;
            sb.Append(inv, $"{go.Name} {go.ActiveSelf} {t.Position} {t.Rotation} {t.LossyScale}");
            if (go.GetComponent<UiText>() is { } text) sb.Append(inv, $" '{text.Text}' {text.Color}");
            if (go.GetComponent<UiImage>() is { } image) sb.Append(inv, $" {image.Color} {image.FillAmount}");
            sb.Append('\n');
        }
        return sb.ToString();
    }

    [Fact]
    public void A_video_holds_the_game_still_until_it_closes()
    {
        var boosts = RewardVideoButton.instance!;
        // A speed boost first, so its countdown, the faster train and the trail are all running under the next video.
        Watch(() => boosts.SpeedUpAdReward(0), _ads.VideoSeconds + 0.1f);
        _ads.CloseVideo();
        Seconds(3f);
        Assert.Equal(3f, _world.Time.TimeScale);
        Assert.Equal([true, false], _pauses);

        var containers = MovementManager.instance!.containers.Count;
        // One frame is enough for the pause to take hold; the snapshot taken after it is the state
        // that must not move.
        Watch(boosts.AddTrolleyAdReward, Frame);
        Assert.True(_world.Paused);
        var before = Snapshot();
        // Two seconds past the video's end show that closing it, not its running out, releases the
        // game.
        Seconds(_ads.VideoSeconds + 2f);
        Assert.Equal(before, Snapshot());
        // The video itself ran on meanwhile.
        Assert.Contains(_world.Objects, o => !o.IsDestroyed && o.Name == "Countdown" && o.GetComponent<UiText>()!.Text.StartsWith("Reward earned", StringComparison.Ordinal));

        _ads.CloseVideo();
        Seconds(0.5f);
        Assert.False(_world.Paused);
        Assert.Equal([true, false, true, false], _pauses);
        Assert.Equal(containers + 1, MovementManager.instance.containers.Count);
        // The snapshot must change once play resumes; otherwise the equality above would prove
        // nothing.
        Assert.NotEqual(before, Snapshot());
    }
}
