/*
 * Opens the statistics card in a playing game and checks its texts, its chart and the ways to
 * close it. Most input goes through Tap, which works by screen position, so a test also notices
 * when something else lies on top. OpenWithTheButton builds on Tap and leaves the card open for
 * the steps that follow.
 */
using Loopline.Engine;
using Loopline.Game.Feedback;
using Loopline.Game.Tests.Support;
using Loopline.Game.Economy;

namespace Loopline.Game.Tests.Economy;

public sealed class StatsPanelTests : IDisposable
{
    private readonly GameFixture _g = new();

    public StatsPanelTests() => _g.Play();

    public void Dispose() => _g.Dispose();

    private StatsPanel Panel => _g.World.FindFirst<StatsPanel>()!;

    private GameObject Card => _g.World.Objects.Single(o => o.Name == "StatsCard");

    private UiButton Named(string name) => _g.World.Objects.Single(o => o.Name == name).GetComponent<UiButton>()!;

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees the pointer down before it
    /// sees it up.
    /// </summary>
    private void Tap(System.Numerics.Vector2 at)
    {
        _g.World.Pointer.Press(at);
        _g.Frames(1);
        _g.World.Pointer.Release(at);
        _g.Frames(1);
    }

    private void OpenWithTheButton()
    {
        // An offer card open by now takes the first tap beside it, and flies off to its button.
        if (Loopline.Game.Boosts.RewardVideoButton.instance is { IsOpen: true })
        {
            Tap(GameFixture.FreeScreen);
            _g.Seconds(2);
        }
        // Aims at the middle of the button's rectangle instead of calling Click, so an object
        // covering the button would take the tap and fail the assert.
        Tap(Named("StatsButton").GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.True(Panel.IsOpen);
    }

    [Fact]
    public void TheCardShowsTheKeptFiguresAndItsChart()
    {
        // One second past the first minute leaves exactly one sample for the chart.
        _g.Seconds(61);
        OpenWithTheButton();
        var keeper = StatsKeeper.instance!;

        Assert.Equal(keeper.CashEarned + "$", Panel.cashText!.Text);
        Assert.Equal("1 min", Panel.timeText!.Text);
        Assert.Equal("0", Panel.boughtText!.Text);
        // One sample so far: the chart spreads the fewest places over its width, the newest on the right full height.
        var newest = StatsPanel.FewestPlaces - 1;
        // A single sample is also the highest one, so its bar takes the full height.
        Assert.Equal(Panel.chartHeight, Panel.bars[newest].SizeDelta.Y);
        Assert.All(Panel.bars.Where((_, i) => i != newest), b => Assert.Equal(0f, b.SizeDelta.Y));
        // The bar's position plus its width is its right edge, which must lie in the last tenth of
        // the chart or at most 20 units past it.
        Assert.InRange(Panel.bars[newest].AnchoredPosition.X + Panel.bars[newest].SizeDelta.X, Panel.chartWidth * 0.9f, Panel.chartWidth + 20);
        Assert.Equal("Mean income of each minute, last 1 min", Panel.captionText!.Text);
        Assert.StartsWith("best minute ", Panel.peakText!.Text);
        Assert.EndsWith(" $/s", Panel.bestText!.Text);
    }

    public static TheoryData<string> Closers => new() { "Escape", "Close", "Backdrop" };

    [Theory]
    [MemberData(nameof(Closers))]
    public void EscTheCrossOrATapOutsideCloses(string how)
    {
        OpenWithTheButton();

        if (how == "Escape")
        {
            _g.World.Keys.Enqueue("Escape");
            _g.Frames(1);
        }
        else if (how == "Close") Tap(Card.Transform.Find("Close")!.GameObject.GetComponent<UiRect>()!.ScreenRect.Center);
        else Tap(new System.Numerics.Vector2(540, 60));

        Assert.False(Panel.IsOpen);
    }

    [Fact]
    public void ATapOnTheCardKeepsItOpen()
    {
        OpenWithTheButton();
        // The middle of the card also lies over the backdrop, so this fails if the tap reaches
        // through and closes it.
        Tap(Card.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.True(Panel.IsOpen);
    }

    [Fact]
    public void EscClosesTheStatsBeforeTheSettingsUnderIt()
    {
        // The settings are opened first, so that both are open when the key arrives.
        Assert.True(Named("SettingsButton").Click());
        OpenWithTheButton();
        var settings = _g.World.FindFirst<SettingsGameManager>()!;

        // A single Escape must close one layer: the statistics go, and the settings stay as they
        // were.
        _g.World.Keys.Enqueue("Escape");
        _g.Frames(1);

        Assert.False(Panel.IsOpen);
        Assert.True(settings.clicked);
    }
}
