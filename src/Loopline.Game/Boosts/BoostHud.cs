using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;
using static Loopline.Engine.Anchor;

namespace Loopline.Game.Boosts;

/// <summary>The visible parts of one boost offer: its button in the display, its offer panel and its flight icon.</summary>
internal sealed record BoostOfferParts(
    GameObject Button, UiButton Press, UiText Label, GameObject Burst,
    GameObject Panel, UiButton Watch, UiButton Close, GameObject Flight, GameObject ControlPoint);

/// <summary>
/// The boosts' interface: a row of round buttons on a strip above the purchase cards (laid out each frame by
/// <see cref="BoostColumn"/>), the countdown under the top bar, and, on a canvas above the display, the
/// offer cards with the backdrop that dismisses them, the flight icons and the notice.
/// </summary>
internal sealed class BoostHud
{
    public required BoostOfferParts[] Offer { get; init; }
    public required GameObject PanelsParent { get; init; }
    public required GameObject CounterBg { get; init; }
    public required UiImage Fill { get; init; }
    public required UiText Counter { get; init; }
    public required UiText CashCaption { get; init; }
    public required UiText SpeedCaption { get; init; }
    public required GameObject NoticeBg { get; init; }
    public required UiText Notice { get; init; }
    public required UiButton Backdrop { get; init; }
    public required BoostColumn Column { get; init; }

    private const float ButtonSize = BoostColumn.ButtonSize;

    // The offer card hangs under the top bar, left of the settings gear: the tower's middle and the train stay in view.
    private static readonly Vector2 CardSize = new(860f, 430f);
    private const float CardTop = 250f;
    private const float CardX = -70f;

    /// <summary>Builds the boosts' interface; the panels of the timed boosts name <paramref name="boostLength"/> seconds.</summary>
    public static BoostHud Build(World w, Hud hud, int boostLength)
    {
        var g = hud.InGame.Transform;
        // The strip first, so the buttons draw on it.
        var strip = UiKit.Image(w, g, "BoostStrip", TopRight, Vector2.Zero, Vector2.Zero, Palette.Panel.WithAlpha(0.45f), "panel", corner: 40);
        strip.Rect.Pivot = TopRight;
        var buttons = new (GameObject, UiButton, UiText, GameObject)[Offers.Count];
        for (var i = 0; i < Offers.Count; i++) buttons[i] = BoostButton(w, g, i);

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
        // A clear veil under the card: the scene stays as it is and a tap anywhere on it dismisses the card.
        var veil = UiKit.Stretch(w, panelsParent.Transform, "Backdrop");
        veil.AddComponent(new UiImage { Color = Color.Clear, RaycastTarget = true, Enabled = false });
        var backdrop = veil.AddComponent<UiButton>();

        var offers = new BoostOfferParts[Offers.Count];
        for (var i = 0; i < Offers.Count; i++)
        {
            var (panel, watch, close) = OfferPanel(w, panelsParent.Transform, i, boostLength);
            var (button, press, label, burst) = buttons[i];
            // The icon rises (or drops) to the button's height first, then slides in from the left; the column places it.
            var control = UiKit.Element(w, o, "FlightControl_" + i, TopLeft, new Vector2(UiSystem.ReferenceWidth / 2 + CardX, -CardTop - CardSize.Y / 2), Vector2.One);
            control.GetComponent<UiRect>()!.Pivot = Centre;
            var flight = UiKit.Image(w, o, "Flight_" + i, Top, new Vector2(CardX, -CardTop - CardSize.Y / 2), new Vector2(ButtonSize, ButtonSize), Color.White, Offers.All[i].Icon);
            flight.Rect.Pivot = Centre;
            flight.GameObject.SetActive(false);
            offers[i] = new BoostOfferParts(button, press, label, burst, panel, watch, close, flight.GameObject, control);
        }
        var column = strip.GameObject.AddComponent(new BoostColumn
        {
            buttons = offers.Select(x => x.Button.GetComponent<UiRect>()!).ToArray(),
            flights = offers.Select(x => x.Flight).ToArray(),
            controls = offers.Select(x => x.ControlPoint.GetComponent<UiRect>()!).ToArray(),
            // Top to bottom in the order the offers are introduced.
            slots = Offers.All.Select(x => x.Order).ToArray(),
        });
        veil.AddComponent(new OfferBackdrop { panels = offers.Select(x => x.Panel).ToArray() });

        var notice = UiKit.Image(w, o, "TextMessageBg", Centre, new Vector2(0, -200), new Vector2(720, 110), Palette.Panel, "pill", corner: 55);
        notice.GameObject.SetActive(false);
        var noticeText = UiKit.Text(w, notice.Transform, "TextMessage", "", Centre, Vector2.Zero, new Vector2(660, 90), 52, bold: true);

        return new BoostHud
        {
            Offer = offers, PanelsParent = panelsParent, CounterBg = counterBg.GameObject, Fill = fill, Counter = counter,
            CashCaption = cashCaption, SpeedCaption = speedCaption, NoticeBg = notice.GameObject, Notice = noticeText,
            Backdrop = backdrop, Column = column,
        };
    }

    private static (GameObject, UiButton, UiText, GameObject) BoostButton(World w, Transform parent, int offer)
    {
        var info = Offers.All[offer];
        var image = UiKit.Image(w, parent, "Boost_" + info.Icon, TopRight, Vector2.Zero,
            new Vector2(ButtonSize, ButtonSize), Color.White, info.Icon, raycast: true);
        image.Rect.Pivot = Centre;
        var go = image.GameObject;
        var press = go.AddComponent<UiButton>();
        var t = go.Transform;
        // First child: the label ("Max" while the upgrade is used up; the scene keeps it so).
        var labelPill = UiKit.Element(w, t, "Label", Bottom, new Vector2(0, -8), new Vector2(96, 40));
        labelPill.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        labelPill.AddComponent(new UiImage { Color = Palette.Panel, Sprite = new Sprite("pill"), RaycastTarget = false });
        var label = labelPill.AddComponent(new UiText { Text = info.Label, FontSize = 32, Bold = true, Color = Palette.Cash, Outline = Palette.Outline });
        var badge = UiKit.Image(w, t, "PlayBadge", TopRight, new Vector2(-14, -14), new Vector2(44, 44), Color.Html("#7B5CFF"), "video");
        badge.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var burst = UiKit.Image(w, t, "Burst", Centre, Vector2.Zero, new Vector2(ButtonSize, ButtonSize), Palette.Cash, "ring");
        burst.GameObject.SetActive(false);
        go.SetActive(false);
        return (go, press, label, burst.GameObject);
    }

    private static (GameObject, UiButton, UiButton) OfferPanel(World w, Transform parent, int offer, int boostLength)
    {
        var info = Offers.All[offer];
        // Opaque: nothing of the scene or the guidance shows through the words.
        var card = UiKit.Image(w, parent, "Panel_" + info.Icon, Top, new Vector2(CardX, -CardTop - CardSize.Y / 2), CardSize, Palette.Panel.WithAlpha(1f), "panel", corner: 48, raycast: true);
        card.Rect.Pivot = Centre;
        card.GameObject.SetActive(false);
        var t = card.Transform;
        UiKit.Image(w, t, "Icon", Left, new Vector2(150, 40), new Vector2(220, 220), Color.White, info.Icon).Rect.Pivot = Centre;
        UiKit.Text(w, t, "Title", info.Title, TopLeft, new Vector2(290, -44), new Vector2(460, 80), 60, bold: true, align: TextAlign.Left, color: Palette.Cash);
        var sentence = string.Format(System.Globalization.CultureInfo.InvariantCulture, info.Sentence, boostLength);
        UiKit.Text(w, t, "Description", sentence, TopLeft, new Vector2(290, -124), new Vector2(540, 140), 34, align: TextAlign.Left);

        var watchImage = UiKit.Image(w, t, "WatchVideo", new Vector2(1f, 0f), new Vector2(-36, 36), new Vector2(500, 130), Palette.Active, "button", corner: 36, raycast: true);
        watchImage.Rect.Pivot = new Vector2(1f, 0f);
        var watch = watchImage.GameObject.AddComponent<UiButton>();
        UiKit.Image(w, watchImage.Transform, "Play", new Vector2(0f, 0.5f), new Vector2(70, 4), new Vector2(54, 54), Color.White, "play").Rect.Pivot = Centre;
        UiKit.Text(w, watchImage.Transform, "Caption", "WATCH VIDEO", Centre, new Vector2(40, 4), new Vector2(380, 90), 50, bold: true);

        var closeImage = UiKit.Image(w, t, "Close", TopRight, new Vector2(-20, -20), new Vector2(84, 84), Palette.Ink, corner: 42, raycast: true);
        var close = closeImage.GameObject.AddComponent<UiButton>();
        UiKit.Text(w, closeImage.Transform, "Cross", "✕", Centre, Vector2.Zero, new Vector2(70, 70), 50, bold: true);
        return (card.GameObject, watch, close);
    }

    private static UiText Caption(World w, Transform parent, string name, string text, Color colour)
    {
        var caption = UiKit.Text(w, parent, name, text, Top, new Vector2(0, -395), new Vector2(400, 60), 52, bold: true, color: colour);
        caption.GameObject.SetActive(false);
        return caption;
    }
}
