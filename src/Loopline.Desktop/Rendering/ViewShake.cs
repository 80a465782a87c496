using System.Numerics;
using Loopline.Engine;

namespace Loopline.Desktop;

/// <summary>Desktops have no vibration motor, so impacts nudge the whole view for a moment instead.</summary>
internal sealed class ViewShake
{
    private const float DecaySeconds = 0.08f;
    private readonly Random _random = new(7);
    private float _strength;

    /// <summary>Fraction of the view's height that an impact of this kind moves it; selections stay still.</summary>
    public static float StrengthOf(HapticKind kind) => kind switch
    {
        HapticKind.Selection => 0f,
        HapticKind.LightImpact or HapticKind.SoftImpact => 0.003f,
        HapticKind.MediumImpact or HapticKind.Success or HapticKind.Warning => 0.006f,
        _ => 0.01f,
    };

    public void Kick(HapticKind kind) => _strength = MathF.Max(_strength, StrengthOf(kind));

    /// <summary>How far to move the view this frame, in pixels of a view <paramref name="height"/> tall.</summary>
    public Vector2 Next(float dt, float height)
    {
        if (_strength < 0.0003f)
        {
            _strength = 0f;
            return Vector2.Zero;
        }
        var angle = _random.NextSingle() * MathF.Tau;
        var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * _strength * height;
        _strength *= MathF.Exp(-dt / DecaySeconds);
        return new Vector2(MathF.Round(offset.X), MathF.Round(offset.Y));
    }
}
