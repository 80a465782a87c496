/*
 * Holds colours as four floats, blends them, and converts them to and from hex text. Html wraps
 * TryParseHtml, which unpacks one integer through FromBytes; Gradient blends its two stops with
 * Color.Lerp.
 */
using System.Globalization;

namespace Loopline.Engine;

/// <summary>A colour with components in 0 … 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Does not clamp t, so values outside 0 … 1 extrapolate past a or b; Gradient.Evaluate clamps
    /// first.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" (or "#RRGGBBAA"); false for anything else.</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // A failed parse leaves the caller with white.
        color = White;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits gain an opaque alpha byte, so both lengths unpack alike: #FF8000 becomes
        // 0xFF8000FF.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color Html(string text) =>
        TryParseHtml(text, out var c) ? c : throw new FormatException($"'{text}' is not a #RRGGBB colour");

    /// <summary>
    /// Alpha is dropped, so a translucent colour does not survive a round trip; 0.5 gives 127.5,
    /// rounded to 128, written 80.
    /// </summary>
    public string ToHtml() => string.Create(CultureInfo.InvariantCulture,
        $"#{(int)MathF.Round(R * 255):X2}{(int)MathF.Round(G * 255):X2}{(int)MathF.Round(B * 255):X2}");
}

/// <summary>A colour gradient along a trail or over a particle's life: two stops are enough here.</summary>
public readonly record struct Gradient(Color Start, Color End)
{
    public Color Evaluate(float t) => Color.Lerp(Start, End, Math.Clamp(t, 0f, 1f));
    public static Gradient Solid(Color c) => new(c, c);
}
