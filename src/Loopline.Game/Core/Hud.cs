using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Economy;

namespace Loopline.Game.Core;

/// <summary>The visible parts of one purchase button, built before its behaviour is attached.</summary>
internal sealed record PurchaseButtonParts(GameObject Root, UiButton Button, UiImage Image, UiText Price, UiText Reward, GameObject VideoBadge, GameObject AdReward, PurchaseType Type);

/// <summary>The heads-up display: built first as plain elements so the managers can be wired to its labels.</summary>
internal sealed class Hud
{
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
    public required List<PurchaseButtonParts> Purchases { get; init; }

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static Hud Build(World w)
    {
        var canvas = w.CreateObject("HUD");
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent(new Canvas { SortOrder = 0 });
        var c = canvas.Transform;

        var inGame = UiKit.Stretch(w, c, "ui_InGameUiPanel", active: false);
        var g = inGame.Transform;

        // Top bar: cash and income on the left, the level on the right.
        var cashPill = UiKit.Image(w, g, "CashPill", TopLeft, new Vector2(36, -40), new Vector2(500, 118), Palette.Panel, "pill", corner: 59);
        UiKit.Image(w, cashPill.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(92, 92), Palette.Cash, "coin");
        var cash = UiKit.Text(w, cashPill.Transform, "CashText", "30$", new Vector2(0f, 0.5f), new Vector2(130, 0), new Vector2(350, 100), 72, bold: true, align: TextAlign.Left, color: Palette.Cash);
        cash.Rect.Pivot = new Vector2(0f, 0.5f);
        var income = UiKit.Text(w, g, "IncomeText", "0.00 /s", TopLeft, new Vector2(60, -170), new Vector2(460, 60), 44, bold: true, align: TextAlign.Left);
        var levelPill = UiKit.Image(w, g, "LevelPill", TopRight, new Vector2(-36, -40), new Vector2(300, 100), Palette.Panel, "pill", corner: 50);
        var level = UiKit.Text(w, levelPill.Transform, "LevelText", "Level 1", Centre, Vector2.Zero, new Vector2(270, 90), 50, bold: true);

        var purchases = new List<PurchaseButtonParts>
        {
            PurchaseCard(w, g, 0, "Add", "icon_truck", PurchaseType.Truck),
            PurchaseCard(w, g, 1, "Track", "icon_track", PurchaseType.Track),
            PurchaseCard(w, g, 2, "Machine", "icon_machine", PurchaseType.GarbageMachine),
            // Last, so the gap it leaves while no merge is possible sits at the edge.
            PurchaseCard(w, g, 3, "Merge", "icon_merge", PurchaseType.Merge),
        };

        // Start panel over a dimmed view.
        var start = UiKit.Stretch(w, c, "ui_StartPanel");
        start.AddComponent(new UiImage { Color = Palette.Dim, RaycastTarget = true });
        var s = start.Transform;
        UiKit.Text(w, s, "Title", "LOOPLINE", Top, new Vector2(0, -330), new Vector2(1000, 190), 170, bold: true, color: Palette.Cash);
        UiKit.Text(w, s, "Tagline", "Run the loop. Grow the line.", Top, new Vector2(0, -500), new Vector2(1000, 70), 48);
        var startLevel = UiKit.Text(w, s, "LevelText", "Level 1", Centre, new Vector2(0, -240), new Vector2(600, 90), 64, bold: true);
        var play = UiKit.Button(w, s, "TapToPlay", "TAP TO PLAY", Centre, new Vector2(0, -420), new Vector2(700, 190), Palette.Active, 78);
        UiKit.Text(w, s, "Hint", "Tap the free screen three times to speed up", Bottom, new Vector2(0, 160), new Vector2(1000, 60), 36);

        var (complete, winLabel, cont) = ResultPanel(w, c, "ui_LevelCompletePanel", "LEVEL COMPLETE!", "CONTINUE", Palette.Active);
        var (fail, failLabel, retry) = ResultPanel(w, c, "ui_LevelFailPanel", "LEVEL FAILED", "RETRY", Color.Html("#E8505B"));

        return new Hud
        {
            Canvas = canvas, InGame = inGame, StartPanel = start, CompletePanel = complete, FailPanel = fail,
            Cash = cash, Income = income, LevelLabel = level, StartLevelLabel = startLevel, WinLevelLabel = winLabel, FailLevelLabel = failLabel,
            PlayButton = play, ContinueButton = cont, RetryButton = retry, Purchases = purchases,
        };
    }

    private static PurchaseButtonParts PurchaseCard(World w, Transform parent, int slot, string name, string icon, PurchaseType type)
    {
        const float width = 240f, gap = 24f;
        var x = gap + slot * (width + gap) + width / 2 - 540f;
        var card = UiKit.Image(w, parent, "Btn_" + name, Bottom, new Vector2(x, 180), new Vector2(width, 300), Color.White, corner: 36, raycast: true);
        card.Rect.Pivot = new Vector2(0.5f, 0.5f);
        card.Sprite = InactiveSprite;
        var button = card.GameObject.AddComponent<UiButton>();
        var t = card.Transform;
        UiKit.Image(w, t, "Icon", Top, new Vector2(0, -20), new Vector2(104, 104), Color.White, icon);
        UiKit.Text(w, t, "Name", name, Top, new Vector2(0, -134), new Vector2(220, 44), 34, bold: true);
        var price = UiKit.Text(w, t, "Price", "0$", Bottom, new Vector2(0, 62), new Vector2(224, 56), 46, bold: true);
        var reward = UiKit.Text(w, t, "Reward", "+1", Bottom, new Vector2(0, 16), new Vector2(200, 40), 32);
        // The badge is its own button: it asks for the upgrade as a video gift.
        var video = UiKit.Image(w, t, "VideoBadge", TopRight, new Vector2(-36, -36), new Vector2(56, 56), Color.Html("#7B5CFF"), "video", corner: 28, raycast: true).GameObject;
        video.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        video.AddComponent<UiButton>();
        var adReward = UiKit.Image(w, t, "AdReward", TopLeft, new Vector2(36, -36), new Vector2(56, 56), Color.Html("#FFB100"), "star", corner: 28).GameObject;
        adReward.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        adReward.SetActive(false);
        return new PurchaseButtonParts(card.GameObject, button, card, price, reward, video, adReward, type);
    }

    private static (GameObject, UiText, UiButton) ResultPanel(World w, Transform parent, string name, string title, string action, Color colour)
    {
        var panel = UiKit.Stretch(w, parent, name, active: false);
        panel.AddComponent(new UiImage { Color = Palette.Dim, RaycastTarget = true });
        var card = UiKit.Image(w, panel.Transform, "Card", Centre, Vector2.Zero, new Vector2(860, 760), Palette.Panel, "panel", corner: 60);
        var t = card.Transform;
        UiKit.Text(w, t, "Title", title, Top, new Vector2(0, -90), new Vector2(800, 120), 84, bold: true, color: colour);
        var label = UiKit.Text(w, t, "LevelText", "Level 1", Centre, new Vector2(0, 40), new Vector2(600, 90), 64, bold: true);
        var button = UiKit.Button(w, t, "Restart", action, Bottom, new Vector2(0, 150), new Vector2(560, 170), colour, 70);
        return (panel, label, button);
    }
}
