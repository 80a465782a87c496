using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;

namespace Loopline.Game.Boosts;

/// <summary>The visible parts of one boost offer: its button in the display, its offer panel and its flight icon.</summary>
internal sealed record BoostOfferParts(
    GameObject Button, UiButton Press, UiText Label, GameObject Burst,
    GameObject Panel, UiButton Watch, UiButton Close, GameObject Flight, GameObject ControlPoint);

/// <summary>
/// The boosts' interface: a column of round buttons on the right edge, the countdown under the top bar,
/// and, on a canvas above the display, the offer panels, the flight icons and the notice.
/// </summary>
internal sealed class BoostHud
{
    public const int Offers = 6;

    public required BoostOfferParts[] Offer { get; init; }
    public required GameObject PanelsParent { get; init; }
    public required GameObject CounterBg { get; init; }
    public required UiImage Fill { get; init; }
    public required UiText Counter { get; init; }
    public required UiText CashCaption { get; init; }
    public required UiText SpeedCaption { get; init; }
    public required GameObject NoticeBg { get; init; }
    public required UiText Notice { get; init; }

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private const float ButtonSize = 150f;

    // The offer panel sits a little left of centre, clear of the button column.
    private static readonly Vector2 PanelCentre = new(515f, 960f);
    // Held at the canvas's middle, whatever its height.
    private static readonly Vector2 PanelFromMiddle = PanelCentre - new Vector2(0, UiSystem.ReferenceHeight / 2);

    private static readonly string[] Icons = ["boost_speed", "boost_cash", "boost_trolley", "boost_track", "boost_machine", "boost_merge"];
    private static readonly string[] Labels = ["x3", "x3", "+1", "+1", "+1", "+1"];
    private static readonly string[] Titles = ["SPEED BOOST", "CASH BOOST", "FREE WAGON", "FREE TRACK", "FREE MACHINE", "FREE MERGE"];

    private static readonly string[] Sentences =
    [
        "Everything runs three times as fast\nfor 20 seconds.",
        "Every machine pays three times as much\nfor 20 seconds.",
        "A new wagon joins your train\nfor free.",
        "Your next, longer track\nfor free.",
        "One more machine on your track\nfor free.",
        "Three equal wagons become\none of the next level, for free.",
    ];

    // Top to bottom in the order the offers are introduced, so the column fills without gaps.
    private static readonly int[] Slot = [0, 1, 4, 2, 3, 5];

    /// <summary>
    /// Screen centre of the button of offer <paramref name="offer"/> on a canvas 1920 units tall: on the right
    /// edge, from y 1500 down. The column hangs from the top, so a shorter canvas keeps it under the top bar.
    /// </summary>
    public static Vector2 ButtonCentre(int offer) =>
        new(UiSystem.ReferenceWidth - 10f - ButtonSize / 2, 1500f - ButtonSize / 2 - Slot[offer] * (ButtonSize + 20f));

    public static BoostHud Build(World w, Hud hud)
    {
        var g = hud.InGame.Transform;
        var buttons = new (GameObject, UiButton, UiText, GameObject)[Offers];
        for (var i = 0; i < Offers; i++) buttons[i] = BoostButton(w, g, i);

        // The countdown under the top bar, its caption below it.
        var counterBg = UiKit.Image(w, g, "CounterBg", Top, new Vector2(0, -305), new Vector2(170, 170), Color.Html("#638EF1"), corner: 85);
        counterBg.Rect.Pivot = Centre;
        counterBg.GameObject.SetActive(false);
        var fill = UiKit.Image(w, counterBg.Transform, "FillingCounter", Centre, Vector2.Zero, new Vector2(146, 146), Color.Html("#0F2BD9"), corner: 73);
        fill.FillMethod = FillMethod.Radial360;
        var counter = UiKit.Text(w, counterBg.Transform, "Counter", "20", Centre, Vector2.Zero, new Vector2(130, 100), 84, bold: true);
        var cashCaption = Caption(w, g, "x3CashText", "CASH x3", Palette.Cash);
        var speedCaption = Caption(w, g, "SpeedUpText", "SPEED x3", Palette.Text);

        // Panels, flights and the notice draw above the display and its start panel.
        var overlay = w.CreateObject("BoostOverlay");
        overlay.AddComponent<UiRect>().Stretch();
        overlay.AddComponent(new Canvas { SortOrder = 1 });
        var o = overlay.Transform;
        var panelsParent = UiKit.Stretch(w, o, "Panels", active: false);

        var offers = new BoostOfferParts[Offers];
        for (var i = 0; i < Offers; i++)
        {
            var (panel, watch, close) = OfferPanel(w, panelsParent.Transform, i);
            var (button, press, label, burst) = buttons[i];
            var target = ButtonCentre(i);
            // The icon rises (or drops) to the button's height first, then slides in from the left.
            var control = UiKit.Element(w, o, "FlightControl_" + i, TopLeft, new Vector2(PanelCentre.X, target.Y - UiSystem.ReferenceHeight), Vector2.One);
            control.GetComponent<UiRect>()!.Pivot = Centre;
            var flight = UiKit.Image(w, o, "Flight_" + i, Left, PanelFromMiddle, new Vector2(ButtonSize, ButtonSize), Color.White, Icons[i]);
            flight.Rect.Pivot = Centre;
            flight.GameObject.SetActive(false);
            offers[i] = new BoostOfferParts(button, press, label, burst, panel, watch, close, flight.GameObject, control);
        }

        var notice = UiKit.Image(w, o, "TextMessageBg", Centre, new Vector2(0, -200), new Vector2(720, 110), Palette.Panel, "pill", corner: 55);
        notice.GameObject.SetActive(false);
        var noticeText = UiKit.Text(w, notice.Transform, "TextMessage", "", Centre, Vector2.Zero, new Vector2(660, 90), 52, bold: true);

        return new BoostHud
        {
            Offer = offers, PanelsParent = panelsParent, CounterBg = counterBg.GameObject, Fill = fill, Counter = counter,
            CashCaption = cashCaption, SpeedCaption = speedCaption, NoticeBg = notice.GameObject, Notice = noticeText,
        };
    }

    private static (GameObject, UiButton, UiText, GameObject) BoostButton(World w, Transform parent, int offer)
    {
        var centre = ButtonCentre(offer);
        var image = UiKit.Image(w, parent, "Boost_" + Icons[offer], TopRight, new Vector2(centre.X - UiSystem.ReferenceWidth, centre.Y - UiSystem.ReferenceHeight),
            new Vector2(ButtonSize, ButtonSize), Color.White, Icons[offer], raycast: true);
        image.Rect.Pivot = Centre;
        var go = image.GameObject;
        var press = go.AddComponent<UiButton>();
        var t = go.Transform;
        // First child: the label the offer logic reads ("Max" when the upgrade is used up).
        var labelPill = UiKit.Element(w, t, "Label", Bottom, new Vector2(0, -8), new Vector2(104, 44));
        labelPill.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        labelPill.AddComponent(new UiImage { Color = Palette.Panel, Sprite = new Sprite("pill"), RaycastTarget = false });
        var label = labelPill.AddComponent(new UiText { Text = Labels[offer], FontSize = 34, Bold = true, Color = Palette.Cash, Outline = Palette.Outline });
        var badge = UiKit.Image(w, t, "PlayBadge", TopRight, new Vector2(-18, -18), new Vector2(50, 50), Color.Html("#7B5CFF"), "video");
        badge.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var burst = UiKit.Image(w, t, "Burst", Centre, Vector2.Zero, new Vector2(ButtonSize, ButtonSize), Palette.Cash, "ring");
        burst.GameObject.SetActive(false);
        go.SetActive(false);
        return (go, press, label, burst.GameObject);
    }

    private static (GameObject, UiButton, UiButton) OfferPanel(World w, Transform parent, int offer)
    {
        var card = UiKit.Image(w, parent, "Panel_" + Icons[offer], Left, PanelFromMiddle, new Vector2(800, 1000), Palette.Panel.WithAlpha(0.96f), "panel", corner: 60, raycast: true);
        card.Rect.Pivot = Centre;
        card.GameObject.SetActive(false);
        var t = card.Transform;
        UiKit.Text(w, t, "Title", Titles[offer], Top, new Vector2(0, -50), new Vector2(540, 110), 72, bold: true, color: Palette.Cash);
        UiKit.Image(w, t, "Icon", Top, new Vector2(0, -330), new Vector2(280, 280), Color.White, Icons[offer]).Rect.Pivot = Centre;
        UiKit.Text(w, t, "Description", Sentences[offer], Top, new Vector2(0, -500), new Vector2(720, 150), 46);

        var watchImage = UiKit.Image(w, t, "WatchVideo", Bottom, new Vector2(0, 150), new Vector2(600, 170), Palette.Active, "button", corner: 40, raycast: true);
        watchImage.Rect.Pivot = Centre;
        var watch = watchImage.GameObject.AddComponent<UiButton>();
        UiKit.Image(w, watchImage.Transform, "Play", new Vector2(0f, 0.5f), new Vector2(88, 6), new Vector2(64, 64), Color.White, "play").Rect.Pivot = Centre;
        UiKit.Text(w, watchImage.Transform, "Caption", "WATCH VIDEO", Centre, new Vector2(50, 6), new Vector2(400, 110), 58, bold: true);

        var closeImage = UiKit.Image(w, t, "Close", TopRight, new Vector2(-24, -24), new Vector2(96, 96), Palette.Ink, corner: 48, raycast: true);
        var close = closeImage.GameObject.AddComponent<UiButton>();
        UiKit.Text(w, closeImage.Transform, "Cross", "✕", Centre, Vector2.Zero, new Vector2(80, 80), 58, bold: true);
        return (card.GameObject, watch, close);
    }

    private static UiText Caption(World w, Transform parent, string name, string text, Color colour)
    {
        var caption = UiKit.Text(w, parent, name, text, Top, new Vector2(0, -395), new Vector2(400, 60), 52, bold: true, color: colour);
        caption.GameObject.SetActive(false);
        return caption;
    }
}
