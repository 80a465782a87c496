using System.Globalization;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Economy;

/// <summary>The floating cash label: rises, fades, and pays its amount when its animation ends.</summary>
public sealed class PopUpText : Component
{
    public int powerValue;
    public WorldText? text;
    public GameObject? target;
    public int rateInt = 1;
    public SpriteRenderer? sprite;

    private int _shownValue = int.MinValue;
    private string _shownText = "";
    private Action? _pay;

    protected override void OnEnable()
    {
        var tw = World.Tweens;
        if (text != null) tw.Fade(text, rateInt, 0.001f);
        if (sprite != null) tw.Fade(sprite, 1f, 0.001f);
        var y = Transform.Position.Y;
        tw.Sequence()
            .Append(tw.Scale(Transform, 0.35f, 0.2f))
            .Join(tw.MoveY(Transform, y + 3.5f, 0.75f));
        if (sprite != null) tw.Fade(sprite, 0f, 0.5f).SetDelay(0.25f);
        // One delegate for every pass of this pop-up, not a new one each time it shows.
        _pay ??= Pay;
        if (text != null) tw.Fade(text, 0f, 0.5f).SetDelay(0.25f).OnComplete(_pay);
        else tw.Float(this, static () => 0f, static _ => { }, 1f, 0.75f).OnComplete(_pay);

        if (target != null)
        {
            var dir = target.Transform.Position - Transform.Position;
            if (dir.LengthSquared() > 1e-6f) Transform.Rotation = QuaternionUtil.LookRotation(dir, Vector3.UnitY);
        }
    }

    private void Pay()
    {
        EconomyManagement.instance?.SetPlayerCash(powerValue);
        PurchaseButton.RaiseOnClickButton();
        ObjectPooler.Instance?.GetObjectBackInPool(GameObject);
        Transform.LocalScale = new Vector3(0.18f);
    }

    public void SetText(int power, string? textCol)
    {
        powerValue = power * (EconomyManagement.instance?.rateInt ?? 1);
        if (text != null)
        {
            // Pop-ups repeat the same few amounts; keep the last string rather than format one per pass.
            if (powerValue != _shownValue)
            {
                _shownValue = powerValue;
                _shownText = powerValue.ToString("0", CultureInfo.InvariantCulture) + "$";
            }
            text.Text = _shownText;
        }
        if (textCol != null && sprite != null && Color.TryParseHtml(textCol, out var c)) sprite.Color = c.WithAlpha(sprite.Color.A);
    }
}
