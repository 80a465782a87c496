/*
 * Builds the interface tree in code and hands back references to the parts that change or get
 * clicked. Build makes the canvas first, then the in-game bar, the start panel and the two result
 * panels, since each child needs its parent's transform. It attaches no click handlers and sets
 * only initial texts; whoever holds the Hud wires the buttons and updates the labels.
 */
using System.Numerics;
using Loopline.Engine;
using static Loopline.Engine.Anchor;

namespace Loopline.Game.Core;

/// <summary>The heads-up display's shell (cash, income, level, the start and result panels): built first as plain elements so the managers can be wired to its labels.</summary>
internal sealed class Hud
{
    /// <summary>
    /// These three sprites are static, so they are made once and shared by every Hud; their colours
    /// come from Palette at that moment.
    /// </summary>
    public static readonly Sprite ActiveSprite = new("button_active", Palette.Active);
    public static readonly Sprite InactiveSprite = new("button_inactive", Palette.Inactive);
    public static readonly Sprite MaxSprite = new("button_max", Palette.MaxGold);

    public required GameObject Canvas { get; init; }
    public required GameObject InGame { get; init; }
    public required GameObject StartPanel { get; init; }
    public required GameObject CompletePanel { get; init; }
    public required GameObject FailPanel { get; init; }
    public required UiText Cash { get; init; }
    public required UiText Income { get; init; }
    public required UiText LevelLabel { get; init; }
    public required UiText StartLevelLabel { get; init; }
    public required UiText WinLevelLabel { get; init; }
    public required UiText FailLevelLabel { get; init; }
    public required UiButton PlayButton { get; init; }
    public required UiButton ContinueButton { get; init; }
    public required UiButton RetryButton { get; init; }

    /// <summary>
    /// Call it once for each HUD wanted: every call creates a new canvas and a full set of elements
    /// in the given world.
    /// </summary>
    public static Hud Build(World w)
    {
        var canvas = w.CreateObject("HUD");
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent(new Canvas { SortOrder = 0 });
        var c = canvas.Transform;

        // Starts hidden, as the result panels do, so the bar stays out of sight until something
        // activates it.
        var inGame = UiKit.Stretch(w, c, "ui_InGameUiPanel", active: false);
        var g = inGame.Transform;

        // Top bar: cash and income on the left, the level on the right.
        var cashPill = UiKit.Image(w, g, "CashPill", TopLeft, new Vector2(36, -40), new Vector2(500, 118), Palette.Panel, "pill", corner: 59);
        UiKit.Image(w, cashPill.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(92, 92), Palette.Cash, "coin");
        var cash = UiKit.Text(w, cashPill.Transform, "CashText", "30$", new Vector2(0f, 0.5f), new Vector2(130, 0), new Vector2(350, 100), 72, bold: true, align: TextAlign.Left, color: Palette.Cash);
        // With the pivot on the left edge, the x offset of 130 places the start of the text, so
        // longer amounts grow to the right, away from the coin.
        cash.Rect.Pivot = new Vector2(0f, 0.5f);
        var income = UiKit.Text(w, g, "IncomeText", "0.00 /s", TopLeft, new Vector2(60, -170), new Vector2(460, 60), 44, bold: true, align: TextAlign.Left);
        // A corner of 50 is half the height of 100, which makes the ends full half circles; the
        // cash pill does the same with 59 of 118. Change height and corner together.
        var levelPill = UiKit.Image(w, g, "LevelPill", TopRight, new Vector2(-36, -40), new Vector2(300, 100), Palette.Panel, "pill", corner: 50);
        var level = UiKit.Text(w, levelPill.Transform, "LevelText", "Level 1", Centre, Vector2.Zero, new Vector2(270, 90), 50, bold: true);

        // Start panel over a dimmed view.
        var start = UiKit.Stretch(w, c, "ui_StartPanel");
        // As a raycast target the dim layer takes pointer hits itself, so they do not reach
        // elements beneath it.
        start.AddComponent(new UiImage { Color = Palette.Dim, RaycastTarget = true, FillsWindow = true });
        var s = start.Transform;
        // Offsets count upward: from the Top anchor a negative y moves down into the screen, and
        // from Bottom a positive y moves up.
        UiKit.Text(w, s, "Title", "LOOPLINE", Top, new Vector2(0, -330), new Vector2(1000, 190), 170, bold: true, color: Palette.Cash);
        UiKit.Text(w, s, "Tagline", "Run the loop. Grow the line.", Top, new Vector2(0, -500), new Vector2(1000, 70), 48);
        // Under the tagline, in the sky: the tower below stays clear.
        var startLevel = UiKit.Text(w, s, "LevelText", "Level 1", Top, new Vector2(0, -600), new Vector2(600, 90), 64, bold: true);
        var play = UiKit.Button(w, s, "TapToPlay", "TAP TO PLAY", Centre, new Vector2(0, -420), new Vector2(700, 190), Palette.Active, 78);
        UiKit.Text(w, s, "Hint", "Tap the free screen three times to speed up", Bottom, new Vector2(0, 160), new Vector2(1000, 60), 36);

        var (complete, winLabel, cont) = ResultPanel(w, c, "ui_LevelCompletePanel", "LEVEL COMPLETE!", "CONTINUE", Palette.Active);
        var (fail, failLabel, retry) = ResultPanel(w, c, "ui_LevelFailPanel", "LEVEL FAILED", "RETRY", Color.Html("#E8505B"));

        return new Hud
        {
            Canvas = canvas, InGame = inGame, StartPanel = start, CompletePanel = complete, FailPanel = fail,
            Cash = cash, Income = income, LevelLabel = level, StartLevelLabel = startLevel, WinLevelLabel = winLabel, FailLevelLabel = failLabel,
            PlayButton = play, ContinueButton = cont, RetryButton = retry,
        };
    }

    /// <summary>
    /// Both result panels share this layout and differ only in name, title, button text and colour.
    /// The tuple gives the panel root to show or hide, the level label to fill in and the button to
    /// wire, in that order.
    /// </summary>
    private static (GameObject, UiText, UiButton) ResultPanel(World w, Transform parent, string name, string title, string action, Color colour)
    {
        var panel = UiKit.Stretch(w, parent, name, active: false);
        panel.AddComponent(new UiImage { Color = Palette.Dim, RaycastTarget = true, FillsWindow = true });
        // Palette.Panel has an alpha of 0.82; the card raises it to 1 so that the dimmed game does
        // not show through behind the result.
        var card = UiKit.Image(w, panel.Transform, "Card", Centre, Vector2.Zero, new Vector2(860, 760), Palette.Panel.WithAlpha(1f), "panel", corner: 60);
        var t = card.Transform;
        UiKit.Text(w, t, "Title", title, Top, new Vector2(0, -90), new Vector2(800, 120), 84, bold: true, color: colour);
        var label = UiKit.Text(w, t, "LevelText", "Level 1", Centre, new Vector2(0, 40), new Vector2(600, 90), 64, bold: true);
        var button = UiKit.Button(w, t, "Restart", action, Bottom, new Vector2(0, 150), new Vector2(560, 170), colour, 70);
        return (panel, label, button);
    }
}
