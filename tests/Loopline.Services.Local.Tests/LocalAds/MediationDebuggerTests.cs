/*
 * Opens the ad network's debugger overlay and checks its text, its place in the world and its
 * close button. Loads made through AdProbe change the network's state, and the text is read after
 * the frames that follow.
 */
using Loopline.Engine;

namespace Loopline.Services.Local.Tests;

public class MediationDebuggerTests
{
    private const string Unit = AdProbe.Unit;

    [Fact]
    public void Debugger_lists_the_unit_its_state_the_failures_in_a_row_and_recent_events()
    {
        var p = new AdProbe(AdFill.Never);
        p.Ads.SetHasUserConsent(true);
        p.Ads.ShowMediationDebugger();
        // Opening it again must not build a second window, which the search by object name
        // confirms below.
        p.Ads.ShowMediationDebugger();
        var debugger = p.Ads.Debugger!;
        // One below the video overlay's 1000, so a playing video covers the debugger.
        Assert.Equal(999, debugger.Root.GetComponent<Canvas>()!.SortOrder);
        Assert.True(debugger.Root.KeepOnLoad);
        Assert.Single(p.World.Objects, o => o.Name == "Mediation Debugger");

        for (var i = 0; i < 3; i++) p.Load();
        Assert.Contains("Failures in a row: 3", debugger.Text);
        Assert.Contains($"{Unit}: failed", debugger.Text);
        Assert.Contains("Fill: Never", debugger.Text);
        Assert.Contains("Consent: yes", debugger.Text);
        Assert.Contains($"load failed {Unit}", debugger.Text);

        p.Ads.LoadRewardedAd(Unit);
        // One frame is far shorter than the load delay, so the unit is still loading.
        p.World.Step(AdProbe.Dt);
        Assert.Contains($"{Unit}: loading", debugger.Text);
    }

    [Fact]
    public void Debugger_keeps_the_last_eight_events_and_rebuilds_only_on_change()
    {
        var p = new AdProbe(AdFill.Never);
        p.Ads.ShowMediationDebugger();
        var debugger = p.Ads.Debugger!;
        for (var i = 0; i < 10; i++) p.Load();
        var lines = debugger.Text.Split('\n');
        // Ten failures leave eight event lines, while the failure count is not limited and reads
        // 10.
        Assert.Equal(8, lines.Count(l => l.Contains($"load failed {Unit}", StringComparison.Ordinal)));
        Assert.Contains("Failures in a row: 10", debugger.Text);

        var shown = debugger.Text;
        p.Run(1f);
        // The same string instance after a second of frames shows that the text was not rebuilt;
        // equal text alone would not.
        Assert.Same(shown, debugger.Text);
    }

    [Fact]
    public void Debugger_close_button_closes_it()
    {
        var p = new AdProbe();
        p.Ads.ShowMediationDebugger();
        // Kept before the tap, so its destruction can be checked once the debugger is closed.
        var root = p.Ads.Debugger!.Root;
        p.Tap(p.Ads.Debugger.CloseButton.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.False(p.Ads.IsDebuggerOpen);
        Assert.True(root.IsDestroyed);
    }
}
