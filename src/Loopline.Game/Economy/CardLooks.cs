using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;

namespace Loopline.Game.Economy;

/// <summary>
/// How a purchase card talks to the player, beside what <see cref="PurchaseButton"/> decides: the line that says what
/// a press would do, the tooltips of the card and its badges, and the answer to a press it cannot take (the card
/// shakes, the price flashes red and "need N$ more" shows for a second).
/// </summary>
public sealed class CardLooks : Component, IUpdatable
{
    public const float AnswerSeconds = 1f;
    private const float ShakeSeconds = 0.35f;
    private const float ShakeAmplitude = 14f;
    private static readonly Color Warning = Color.Html("#FF4D5A");

    public PurchaseButton? purchase;
    public UiText? priceText;
    public UiText? previewText;
    public UiText? needText;
    public IReadOnlyList<int> powers = [];

    private float _answerLeft;
    private float _shakeLeft;
    private float _restX;
    private Color _priceColour = Palette.Text;
    private PurchasePreview? _linePreview;
    private bool _lineShown;

    /// <summary>The text the last refused press showed ("need 12$ more"), or empty.</summary>
    public string LastAnswer { get; private set; } = "";

    internal static CardLooks Attach(World w, PurchaseButtonParts parts, PurchaseButton purchase, IReadOnlyList<int> powers)
    {
        var t = parts.Root.Transform;
        // The preview takes the reward line's place; the reward label stays for what reads it, unseen.
        parts.Reward.Enabled = false;
        var preview = UiKit.Text(w, t, "Preview", "", new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(228, 42), 30, bold: true);
        var need = UiKit.Text(w, t, "Need", "", new Vector2(0.5f, 1f), new Vector2(0, 34), new Vector2(300, 50), 34, bold: true, color: Warning);
        need.GameObject.SetActive(false);
        var looks = parts.Root.AddComponent(new CardLooks
        {
            purchase = purchase, priceText = parts.Price, previewText = preview, needText = need, powers = powers,
        });
        parts.Button.AddRefusedListener(looks.Refused);
        parts.Root.AddComponent(new HoverHint { text = looks.CardHint });
        parts.VideoBadge.AddComponent(new HoverHint { text = () => "Watch a short video to get this one free." });
        // The star catches the pointer for its tooltip only: a press on it still goes to the card.
        if (parts.AdReward.GetComponent<UiImage>() is { } star) star.RaycastTarget = true;
        parts.AdReward.AddComponent(new HoverHint { text = () => "Gold star: a free " + Thing(parts.Type) + " by video waits\nin the round buttons on the right." });
        return looks;
    }

    protected override void Start()
    {
        if (priceText != null) _priceColour = priceText.Color;
        PlayerOptions.Current.Changed += Refresh;
    }

    protected override void OnDestroy() => PlayerOptions.Current.Changed -= Refresh;

    private void Refresh()
    {
        EconomyManagement.instance?.UpdatePlayerCashText();
        purchase?.Validations();
    }

    private PurchaseType Type => purchase?.purchaseType ?? PurchaseType.Truck;

    public PurchasePreview? Preview => PurchasePreview.For(Type, powers);

    public void Update()
    {
        var dt = World.Time.UnscaledDeltaTime;
        ShowPreview();
        if (_shakeLeft > 0f)
        {
            _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
            var k = _shakeLeft / ShakeSeconds;
            var rect = GetComponent<UiRect>()!;
            var x = _shakeLeft <= 0f || PlayerOptions.Current.ReducedMotion ? _restX : _restX + ShakeAmplitude * k * MathF.Sin(k * 9f * MathF.PI);
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
        }
        if (_answerLeft <= 0f) return;
        _answerLeft = MathF.Max(0f, _answerLeft - dt);
        // The price blinks red three times, then takes its colour back.
        var blink = _answerLeft > 0f && (int)(_answerLeft * 6f) % 2 == 0;
        if (priceText != null) priceText.Color = blink ? Warning : _priceColour;
        if (_answerLeft <= 0f) needText?.GameObject.SetActive(false);
    }

    // Recomputed as the card is drawn: the income changes with every wagon, merge and boost.
    private void ShowPreview()
    {
        if (previewText == null || purchase == null) return;
        var preview = purchase.CanDeliver() ? Preview : null;
        // The line is only formatted again when what it says changed, so a card costs no allocation a frame.
        if (_lineShown && preview == _linePreview) return;
        _lineShown = true;
        _linePreview = preview;
        previewText.Text = preview is { } p ? p.CardLine(Type) : "";
    }

    /// <summary>A press the card could not take: says why, unless it is used up ("Max" already says that).</summary>
    public void Refused()
    {
        if (purchase == null || !purchase.CanDeliver()) return;
        var cash = EconomyManagement.instance?.GetPlayerCash() ?? 0;
        var short_ = (long)purchase.price - cash;
        if (short_ <= 0) return;
        LastAnswer = "need " + MoneyFormat.Price((int)Math.Min(short_, int.MaxValue)) + " more";
        if (needText != null)
        {
            needText.Text = LastAnswer;
            needText.GameObject.SetActive(true);
        }
        if (_shakeLeft <= 0f) _restX = GetComponent<UiRect>()!.AnchoredPosition.X;
        _shakeLeft = ShakeSeconds;
        _answerLeft = AnswerSeconds;
        Feedback.SoundManager.instance?.PlayHaptic(HapticKind.Warning);
    }

    private string CardHint()
    {
        var what = Type switch
        {
            PurchaseType.Truck => "Wagon: one more wagon on the train.\nEvery wagon pays at each machine it passes.",
            PurchaseType.Track => "Track: the next, taller loop. It holds more wagons\nand has room for two more machines. A longer lap\nlowers the income per second until you fill it.",
            PurchaseType.GarbageMachine => "Machine: one more machine by the track.\nEvery wagon pays at each machine it passes.",
            _ => "Merge: three wagons of one colour become one\nof the next colour, worth four of them.",
        };
        if (purchase == null || !purchase.CanDeliver()) return what + "\nMax: nothing more to buy here for now.";
        if (Preview is not { } p) return what;
        var change = "Income: " + PurchasePreview.Rate(p.IncomeBefore) + " now, " + PurchasePreview.Rate(p.IncomeAfter) + " after.";
        return what + "\n" + change;
    }

    private static string Thing(PurchaseType type) => type switch
    {
        PurchaseType.Truck => "wagon",
        PurchaseType.Track => "track",
        PurchaseType.GarbageMachine => "machine",
        _ => "merge",
    };
}
