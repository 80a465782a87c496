/*
 * Pins down what a rewarded request promises: which callback runs, when and how often, and when
 * the next video is loaded. Request sends a named pair of callbacks through the facade, and _ran
 * collects those that ran, so the list shows both order and owner. Tests begin with
 * ServicesWorld.Started, then act as the ad network by setting Ready and raising events on
 * FakeAdSdk. Load counts are compared with a count taken just before the step under test, not with
 * fixed totals.
 */
using Loopline.Game.Services;

namespace Loopline.Game.Tests.Services;

public class RewardedAdTests
{
    private const OrvaniSdkManager.RewardedPlacementName Claim = OrvaniSdkManager.RewardedPlacementName.Claim;

    private readonly List<string> _ran = new();

    private void Request(ServicesWorld s, string name) =>
        s.Facade.ShowRewardedVideo(Claim, () => _ran.Add(name + " success"), () => _ran.Add(name + " no video"));

    [Fact]
    public void With_no_video_ready_the_no_video_callback_runs_inside_the_call_and_success_never_follows()
    {
        using var s = new ServicesWorld().Started();
        var loads = s.Sdk.Loads.Count;

        Request(s, "a");
        Assert.Equal(["a no video"], _ran);
        Assert.Empty(s.Sdk.Shows);
        Assert.Equal(loads + 1, s.Sdk.Loads.Count);

        // A video that turns up later must not revive the refused request, so its success callback
        // has to be gone by now.
        s.Sdk.Ready = true;
        s.Sdk.RaiseLoaded();
        s.Frames(10);
        Assert.Equal(["a no video"], _ran);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shown_video_runs_success_once_when_it_closes_or_fails_to_display(bool closes)
    {
        using var s = new ServicesWorld().Started();
        s.Sdk.Ready = true;

        Request(s, "a");
        Assert.Equal([(ServicesWorld.Unit, "Claim")], s.Sdk.Shows);
        // Displayed, clicked, paid and even the reward itself run nothing: only the close completes.
        s.Sdk.RaiseDisplayed();
        s.Sdk.RaiseClicked();
        s.Sdk.RaiseRevenuePaid();
        s.Sdk.RaiseReward();
        s.Frames(2);
        Assert.Empty(_ran);

        // Counted after the earlier events, so the one extra load can come only from the close or
        // the failure.
        var loads = s.Sdk.Loads.Count;
        // Both endings must give success: a failure to display counts as completion, not as the
        // no-video case.
        if (closes) s.Sdk.RaiseHidden();
        else s.Sdk.RaiseFailedToDisplay();
        Assert.Equal(["a success"], _ran);
        Assert.Equal(loads + 1, s.Sdk.Loads.Count);

        // The callback was used up by the first ending, so further endings find nothing to run.
        s.Sdk.RaiseHidden();
        s.Sdk.RaiseFailedToDisplay();
        Assert.Equal(["a success"], _ran);
    }

    [Fact]
    public void Only_the_latest_request_keeps_its_success_callback()
    {
        using var s = new ServicesWorld().Started();
        s.Sdk.Ready = true;
        Request(s, "a");
        Request(s, "b");
        // The second request replaced the callback of the first, so one close runs only b; a gets
        // neither of its callbacks.
        s.Sdk.RaiseHidden();
        Assert.Equal(["b success"], _ran);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_request_without_callbacks_still_shows_or_reloads(bool ready)
    {
        using var s = new ServicesWorld().Started();
        s.Sdk.Ready = ready;
        var loads = s.Sdk.Loads.Count;
        s.Facade.ShowRewardedVideo(Claim, null, null);
        Assert.Equal(ready ? 1 : 0, s.Sdk.Shows.Count);
        Assert.Equal(ready ? loads : loads + 1, s.Sdk.Loads.Count);
        // Closing a video with no callback held is harmless and reloads.
        s.Sdk.RaiseHidden();
        // A ready video loads nothing until it closes, giving loads + 1; without one, the request
        // reloads at once and the close loads again, giving loads + 2.
        Assert.Equal(ready ? loads + 1 : loads + 2, s.Sdk.Loads.Count);
    }

    [Fact]
    public void Failed_loads_retry_after_2_to_64_seconds_and_a_load_resets_the_delay()
    {
        using var s = new ServicesWorld().Started();
        // The delay doubles from 2 s and stops at 64 s; the repeated 64 proves the cap. Exact
        // equality holds because these delays are whole numbers of 1/16 s frames, 2 s being 32.
        float[] expected = [2, 4, 8, 16, 32, 64, 64];
        foreach (var delay in expected) Assert.Equal(delay, FailAndWait(s));

        s.Sdk.RaiseLoaded();
        Assert.Equal(0, RewardedAdManager.Agent!.retryAttempt);
        Assert.Equal(2, FailAndWait(s));
    }

    // Seconds of game time from a failed load to the retried load.
    private static double FailAndWait(ServicesWorld s)
    {
        var before = s.Sdk.Loads.Count;
        var failedAt = s.World.Time.Time;
        s.Sdk.RaiseLoadFailed();
        // The bound of 2000 frames is 125 s, well past the longest delay of 64 s, so a retry that
        // never comes fails the assertion below instead of looping forever.
        for (var i = 0; i < 2000 && s.Sdk.Loads.Count == before; i++) s.Frames(1);
        Assert.Equal(before + 1, s.Sdk.Loads.Count);
        return s.Sdk.Loads[^1].Time - failedAt;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ad_events_write_their_lines_only_with_logs_on(bool logs)
    {
        using var s = new ServicesWorld(logs: logs).Started();
        // Lines written during start-up are dropped, so the comparison covers just the eight
        // events raised here, in the order they are raised.
        s.World.Log.Clear();
        s.Sdk.RaiseLoaded();
        s.Sdk.RaiseLoadFailed();
        s.Sdk.RaiseDisplayed();
        s.Sdk.RaiseClicked();
        s.Sdk.RaiseRevenuePaid();
        s.Sdk.RaiseHidden();
        s.Sdk.RaiseFailedToDisplay();
        s.Sdk.RaiseReward();

        var info = FakeAdSdk.Info.ToString();
        string[] expected = logs
            ?
            [
                ":* Rewarded Ad Loaded: " + info,
                ":* Rewarded Ad Load Failed: code=204 message=no fill",
                ":* Rewarded Ad Displayed : " + info,
                ":* Rewarded Ad Clicked : " + info,
                ":* Rewarded Ad Revenue Paid : " + info,
                ":* Rewarded Ad Hidden : " + info,
                ":* Rewarded Ad Failed To Display : " + info,
                ":* Rewarded Ad Received Reward : " + info,
            ]
            : [];
        Assert.Equal(expected, s.Log);
    }
}
