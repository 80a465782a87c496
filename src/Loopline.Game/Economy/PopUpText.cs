using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Track;

namespace Loopline.Game.Economy;

/// <summary>The floating cash label: rises, fades, and pays its amount when its animation ends.</summary>
public sealed class PopUpText : Component, IUpdatable, IPayOutLabel
{
    public int powerValue;
    public WorldText? text;
    public GameObject? target;
    public int rateInt = 1;
    public SpriteRenderer? sprite;

    private const float Life = 0.75f;
    private const float Grow = 0.2f;
    private const float FadeDelay = 0.25f;
    private const float Fade = 0.5f;
    private const float Rise = 3.5f;
    private const float PeakScale = 0.35f;

    // Pooled pop-ups take turns showing the few amounts of the train's levels; one shared table of their texts means
    // a pass allocates nothing once each amount has been shown. The texts never change, so worlds may share it.
    private const int KeptAmounts = 1024;
    private static readonly ConcurrentDictionary<int, string> s_amountTexts = new();
    private float _age;
    private float _startY;
    private float _startScale;

    // The animation runs here rather than through tweens: pop-ups come and go many times a second,
    // and driving them directly keeps each pass free of allocations. Same timings and default ease.
    protected override void OnEnable()
    {
        _age = 0f;
        _startY = Transform.Position.Y;
        _startScale = Transform.LocalScale.X;
        if (text != null) text.Alpha = rateInt;
        if (sprite != null) sprite.Alpha = 1f;
        if (target == null || target.IsDestroyed) target = World.FindFirst<Camera>()?.GameObject;
        if (target != null)
        {
            var dir = target.Transform.Position - Transform.Position;
            if (dir.LengthSquared() > 1e-6f) Transform.Rotation = QuaternionUtil.LookRotation(dir, Vector3.UnitY);
        }
    }

    public void Update()
    {
        _age += World.Time.DeltaTime;
        var scale = _startScale + (PeakScale - _startScale) * Easing.Evaluate(Ease.OutQuad, _age / Grow);
        var t = Transform;
        t.LocalScale = new Vector3(scale);
        var y = _startY + Rise * Easing.Evaluate(Ease.OutQuad, _age / Life);
        // Pop-ups live under the pool manager, which stands at the origin unturned and unscaled: there the
        // world position is the local one, and the walk up to the parent and back can be skipped.
        if (IsPlainRoot(t.Parent)) t.LocalPosition = t.LocalPosition with { Y = y };
        else t.Position = t.Position with { Y = y };
        var fade = 1f - Easing.Evaluate(Ease.OutQuad, (_age - FadeDelay) / Fade);
        if (text != null) text.Alpha = rateInt * fade;
        if (sprite != null) sprite.Alpha = fade;
        if (_age >= Life) Pay();
    }

    private static bool IsPlainRoot(Transform? p) =>
        p == null || (p.Parent == null && p.LocalPosition == Vector3.Zero && p.LocalRotation == Quaternion.Identity && p.LocalScale == Vector3.One);

    private void Pay()
    {
        EconomyManagement.instance?.SetPlayerCash(powerValue, payOut: true);
        PurchaseButton.RaiseOnClickButton();
        ObjectPooler.Instance?.GetObjectBackInPool(GameObject);
        Transform.LocalScale = new Vector3(0.18f);
    }

    /// <summary>The label of a pay-out of <paramref name="value"/>: "12$".</summary>
    public static string AmountText(int value)
    {
        if (s_amountTexts.TryGetValue(value, out var kept)) return kept;
        var text = value.ToString("0", CultureInfo.InvariantCulture) + "$";
        // Boosted or late-game amounts could be many; past the bound they are formatted each time instead.
        if (s_amountTexts.Count < KeptAmounts) s_amountTexts.TryAdd(value, text);
        return text;
    }

    public void SetText(int power, string? textCol)
    {
        powerValue = power * (EconomyManagement.instance?.rateInt ?? 1);
        if (text != null)
        {
            text.Text = AmountText(powerValue);
        }
        if (textCol != null && sprite != null && Color.TryParseHtml(textCol, out var c)) sprite.Color = c.WithAlpha(sprite.Color.A);
    }
}
