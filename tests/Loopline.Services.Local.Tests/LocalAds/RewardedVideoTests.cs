/*
 * Follows a rewarded video from show to close: its overlay, its events and their order, and the
 * cases in which it refuses to open. The constructor leaves one loaded video and an empty event
 * list, so a test sees only what its own calls cause. On the test's thread the overlay opens and
 * closes within the call, while the events for it come on the next step. Showing uses the video
 * up, so a second show needs another load.
 */
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Services.Local.Tests;

public class RewardedVideoTests
{
    private const string Unit = AdProbe.Unit;
    private readonly AdProbe _p = new();

    public RewardedVideoTests()
    {
        _p.Load();
        // The load event is dropped so that each test can compare the complete list from its first
        // show onwards.
        _p.Events.Clear();
        _p.Infos.Clear();
    }

    private RewardedVideoOverlay Overlay => _p.Ads.VideoOverlay!;

    [Fact]
    public void A_watched_video_is_displayed_paid_rewarded_and_hidden_on_close()
    {
        // A doubled game clock shows that the countdown runs on real time and that the network
        // leaves the scale as it was.
        _p.World.Time.TimeScale = 2f;
        _p.Ads.ShowRewardedAd(Unit, "Claim", "custom");
        Assert.Empty(_p.Events);
        Assert.True(_p.Ads.IsShowing);
        // The video counts as used from the moment it is shown, not from the reward or the close.
        Assert.False(_p.Ads.IsRewardedAdReady(Unit));

        _p.World.Step(AdProbe.Dt);
        Assert.Equal([$"displayed {Unit}", $"revenue {Unit} 0.01"], _p.Events);
        var canvas = Overlay.Root.GetComponent<Canvas>()!;
        Assert.Equal(1000, canvas.SortOrder);
        Assert.True(Overlay.Root.KeepOnLoad);
        Assert.Equal("Reward in 5", Overlay.CountdownText);
        Assert.Contains("Sponsored video", AdProbe.TextUnder(Overlay.Root));
        Assert.Contains("Claim", AdProbe.TextUnder(Overlay.Root));

        // The countdown rounds up: with a little under 0.2 s left it still reads 1. The next 0.25
        // s go past the end and bring the reward.
        _p.Run(_p.Ads.VideoSeconds - 0.2f);
        Assert.Equal("Reward in 1", Overlay.CountdownText);
        Assert.DoesNotContain(_p.Events, e => e.StartsWith("reward", StringComparison.Ordinal));
        _p.Run(0.25f);
        Assert.Equal($"reward {Unit} coinsx1", _p.Events[^1]);
        Assert.StartsWith("Reward earned", Overlay.CountdownText);
        Assert.True(_p.Ads.IsShowing);

        // Kept before the close so that its destruction can be checked afterwards.
        var root = Overlay.Root;
        _p.Ads.CloseVideo();
        Assert.False(_p.Ads.IsShowing);
        _p.World.Step(AdProbe.Dt);
        Assert.Equal($"hidden {Unit}", _p.Events[^1]);
        Assert.True(root.IsDestroyed);
        Assert.Equal(4, _p.Events.Count);

        Assert.All(_p.Infos, i => Assert.Equal(new AdInfo(Unit, "Local", "local_rewarded", "Claim", 0.01), i));
        // The network leaves the game's clock alone; the overlay only blocks input.
        Assert.Equal(2f, _p.World.Time.TimeScale);
    }

    [Fact]
    public void The_overlays_draw_only_pictures_of_their_own_book_and_every_one_of_them()
    {
        // Both overlays are opened because the book is compared with the pictures of the two
        // together.
        _p.Ads.ShowMediationDebugger();
        _p.Ads.ShowRewardedAd(Unit, "Claim");
        _p.World.Step(AdProbe.Dt);
        var images = new List<UiImage>();
        // Inactive images count too, or a picture that is hidden at this moment would be reported
        // as unused.
        _p.World.FindAll(images, includeInactive: true);
        // Images without a sprite give null, which OfType drops.
        var used = images.Select(i => i.Sprite?.Name).OfType<string>().ToHashSet(StringComparer.Ordinal);
        var book = LocalSprites.CreateBook();

        Assert.All(used, n => Assert.True(book.Contains(n), $"no painter for sprite '{n}'"));
        // Equality works both ways: a painted picture that no overlay uses fails the test as well.
        Assert.Equal(book.Names.Order(StringComparer.Ordinal), used.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Closing_before_the_end_hides_without_a_reward()
    {
        _p.Ads.ShowRewardedAd(Unit, "Claim");
        _p.Run(2f);
        _p.Ads.CloseVideo();
        // The second close must do nothing, which the single hidden event below confirms.
        _p.Ads.CloseVideo();
        // Runs past the video's full length, so a countdown that kept going after the close would
        // show up as a reward.
        _p.Run(10f);
        Assert.Equal([$"displayed {Unit}", $"revenue {Unit} 0.01", $"hidden {Unit}"], _p.Events);
    }

    [Fact]
    public void The_overlay_swallows_presses_a_press_on_the_video_clicks_and_the_close_button_closes()
    {
        // A full-screen game button under the overlay.
        var game = _p.World.CreateObject("game");
        game.AddComponent<Canvas>();
        game.AddComponent<UiRect>().Stretch();
        game.AddComponent<UiImage>();
        var under = game.AddComponent<UiButton>();

        _p.Ads.ShowRewardedAd(Unit, "Claim");
        _p.World.Step(AdProbe.Dt);
        // A tap in the corner, away from both overlay buttons, is swallowed without an event; the
        // final list holds only the click from the next tap.
        _p.Tap(new Vector2(20, 20));
        _p.Tap(Overlay.VideoButton.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.Equal(0, under.ClickCount);
        Assert.Equal($"clicked {Unit}", _p.Events[^1]);

        var close = Overlay.CloseButton.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(new Vector2(120, 120), close.Max - close.Min);
        // The close button sits at the top right: X past 80 percent of the width and Y past 90
        // percent of the height, with Y growing upwards.
        Assert.True(close.Center.X > UiSystem.ReferenceWidth * 0.8f && close.Center.Y > UiSystem.ReferenceHeight * 0.9f);
        _p.Tap(close.Center);
        Assert.False(_p.Ads.IsShowing);
        Assert.Equal([$"displayed {Unit}", $"revenue {Unit} 0.01", $"clicked {Unit}", $"hidden {Unit}"], _p.Events);
        Assert.Equal(0, under.ClickCount);

        // The same corner now reaches the game button, which proves that the button did lie under
        // the overlay before.
        _p.Tap(new Vector2(20, 20));
        Assert.Equal(1, under.ClickCount);
    }

    [Fact]
    public void The_overlay_survives_a_scene_load()
    {
        _p.World.Scenes.Register(1, "game", _ => { });
        _p.Ads.ShowRewardedAd(Unit, "Claim");
        // The scene changes while the video is open, and the countdown must still run on to the
        // reward.
        _p.World.Scenes.Load(1);
        _p.World.Step(AdProbe.Dt);
        Assert.False(Overlay.Root.IsDestroyed);
        _p.Run(_p.Ads.VideoSeconds + 0.1f);
        Assert.Equal($"reward {Unit} coinsx1", _p.Events[^1]);
    }

    /// <summary>
    /// Ways in which a unit can have no playable video when it is shown. NeverLoaded and WrongUnit
    /// need no preparation; the other two are set up in the test.
    /// </summary>
    public enum NotReadyCase
    {
        NeverLoaded,
        StillLoading,
        AlreadyShown,
        WrongUnit,
    }

    [Theory]
    [InlineData(NotReadyCase.NeverLoaded, "fresh_unit")]
    [InlineData(NotReadyCase.StillLoading, "fresh_unit")]
    [InlineData(NotReadyCase.AlreadyShown, Unit)]
    [InlineData(NotReadyCase.WrongUnit, "other_unit")]
    public void Showing_without_a_ready_video_fails_to_display_on_the_next_tick(NotReadyCase why, string unit)
    {
        if (why == NotReadyCase.StillLoading) _p.Ads.LoadRewardedAd(unit);
        if (why == NotReadyCase.AlreadyShown)
        {
            _p.Ads.ShowRewardedAd(Unit, "Claim");
            _p.Ads.CloseVideo();
            _p.World.Step(AdProbe.Dt);
        }
        // Drops the events of the preparation, so only the refused show is compared.
        _p.Events.Clear();
        _p.Infos.Clear();

        _p.Ads.ShowRewardedAd(unit, "Claim");
        Assert.Empty(_p.Events);
        Assert.False(_p.Ads.IsShowing);
        _p.World.Step(AdProbe.Dt);
        Assert.Equal([$"failed to display {unit} -1"], _p.Events);
        // The placement given to the show call is passed on even when the show fails.
        Assert.Equal("Claim", _p.Infos[0].Placement);
    }

    [Fact]
    public void A_second_video_does_not_open_over_the_first()
    {
        _p.Ads.ShowRewardedAd(Unit, "Claim");
        // Loading works while a video plays, and it ends well before the first video does, so the
        // next show meets an open overlay.
        _p.Load();
        Assert.True(_p.Ads.IsRewardedAdReady(Unit));
        var first = Overlay;

        _p.Ads.ShowRewardedAd(Unit, "Claim");
        _p.World.Step(AdProbe.Dt);
        // Code -2 means that another video is on screen, whereas -1 means that none was ready.
        Assert.Equal($"failed to display {Unit} -2", _p.Events[^1]);
        Assert.Same(first, Overlay);
        // The refused show does not use up the loaded video.
        Assert.True(_p.Ads.IsRewardedAdReady(Unit));
    }
}
