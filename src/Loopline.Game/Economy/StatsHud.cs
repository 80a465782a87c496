using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;
using static Loopline.Engine.Anchor;

namespace Loopline.Game.Economy;

/// <summary>The round stats button under the income and the progress card it opens.</summary>
internal static class StatsHud
{
    public const float ChartWidth = 780f;
    public const float ChartHeight = 250f;
    private const float RowTop = -200f;
    private const float RowStep = 104f;

    /// <summary>Builds before the settings panel, so that panel slides over the button; the card goes over the whole interface.</summary>
    public static StatsPanel Build(World w, Hud hud)
    {
        var keeper = w.CreateObject("StatsKeeper").AddComponent<StatsKeeper>();

        // On the left under the income: the settings pop-over opens under the gear on the right.
        var icon = UiKit.Image(w, hud.InGame.Transform, "StatsButton", TopLeft, new Vector2(36, -250), new Vector2(110, 110), Palette.Panel, "stats_icon", raycast: true);
        var open = icon.GameObject.AddComponent<UiButton>();

        // On the canvas itself, after every screen, so it covers the settings and the guidance too.
        var overlay = UiKit.Stretch(w, hud.Canvas.Transform, "StatsOverlay", active: false);
        var backdrop = UiKit.Stretch(w, overlay.Transform, "Backdrop");
        backdrop.AddComponent(new UiImage { Color = Palette.Dim, RaycastTarget = true, FillsWindow = true });
        var outside = backdrop.AddComponent<UiButton>();

        // A sibling of the backdrop, not its child: a tap on the card must not reach the backdrop's button.
        var card = UiKit.Image(w, overlay.Transform, "StatsCard", Centre, Vector2.Zero, new Vector2(900, 1210), Palette.Panel.WithAlpha(0.96f), "panel", corner: 60, raycast: true);
        var t = card.Transform;
        UiKit.Text(w, t, "Title", "Your progress", Top, new Vector2(0, -60), new Vector2(640, 110), 76, bold: true, color: Palette.Cash);
        var closeImage = UiKit.Image(w, t, "Close", TopRight, new Vector2(-24, -24), new Vector2(96, 96), Palette.Ink, corner: 48, raycast: true);
        var close = closeImage.GameObject.AddComponent<UiButton>();
        UiKit.Text(w, closeImage.Transform, "Cross", "✕", Centre, Vector2.Zero, new Vector2(80, 80), 58, bold: true);

        var time = Row(w, t, 0, "Time played", "< 1 min");
        var cash = Row(w, t, 1, "Cash earned", "0$");
        var bought = Row(w, t, 2, "Wagons bought", "0");
        var merges = Row(w, t, 3, "Merges done", "0");
        // The highest the income has been at any moment, boosts included; the chart shows minute means, which read lower.
        var best = Row(w, t, 4, "Peak income", "0.00 $/s");

        var chartTop = RowTop - 5 * RowStep - 20;
        var chart = UiKit.Image(w, t, "Chart", Top, new Vector2(0, chartTop), new Vector2(ChartWidth + 40, ChartHeight + 100), Palette.Ink.WithAlpha(0.7f), corner: 24);
        var peak = UiKit.Text(w, chart.Transform, "Peak", "", TopLeft, new Vector2(20, -12), new Vector2(420, 50), 32, bold: true, align: TextAlign.Left, color: Palette.Cash);
        UiKit.Image(w, chart.Transform, "Baseline", BottomLeft, new Vector2(16, 22), new Vector2(ChartWidth + 8, 3), Palette.Rail.WithAlpha(0.5f));
        var bars = new UiRect[StatsKeeper.SampleCount];
        var step = ChartWidth / bars.Length;
        for (var i = 0; i < bars.Length; i++)
        {
            var bar = UiKit.Image(w, chart.Transform, "Bar", BottomLeft, new Vector2(20 + i * step, 25), new Vector2(step - 1.2f, 0), Palette.Active);
            bars[i] = bar.Rect;
        }
        var caption = UiKit.Text(w, t, "ChartCaption", "Mean income of each minute", Top, new Vector2(0, chartTop - ChartHeight - 120), new Vector2(800, 60), 40);

        var panel = w.CreateObject("StatsPanel").AddComponent(new StatsPanel
        {
            overlay = overlay, inGamePanel = hud.InGame, keeper = keeper,
            timeText = time, cashText = cash, boughtText = bought, mergesText = merges, bestText = best, peakText = peak, captionText = caption,
            bars = bars, chartHeight = ChartHeight - 20, chartWidth = ChartWidth,
        });
        open.AddListener(panel.Toggle);
        close.AddListener(panel.Close);
        outside.AddListener(panel.Close);
        return panel;
    }

    private static UiText Row(World w, Transform card, int row, string label, string value)
    {
        var y = RowTop - row * RowStep;
        UiKit.Text(w, card, label, label, TopLeft, new Vector2(70, y), new Vector2(460, 84), 46, align: TextAlign.Left);
        if (row > 0) UiKit.Image(w, card, "Rule", Top, new Vector2(0, y + 10), new Vector2(760, 2), Palette.Text.WithAlpha(0.12f));
        return UiKit.Text(w, card, label + "Value", value, TopRight, new Vector2(-70, y), new Vector2(320, 84), 54, bold: true, align: TextAlign.Right, color: Palette.Cash);
    }
}
