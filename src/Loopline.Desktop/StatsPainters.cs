using System.Numerics;
using Raylib_cs;

namespace Loopline.Desktop;

/// <summary>Pictures of the progress card: the round stats button with its little bar chart.</summary>
public static class StatsPainters
{
    private static readonly float[] Heights = [0.38f, 0.62f, 0.5f, 0.86f];

    public static void Register(SpritePainters p) => p.Register("stats_icon", StatsIcon);

    // Drawn like the settings gear beside it: a disc with a faint rim and a white figure.
    private static void StatsIcon(Rectangle r, Color c)
    {
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var radius = MathF.Min(r.Width, r.Height) / 2;
        Raylib.DrawCircleV(centre, radius, c);
        Raylib.DrawRing(centre, radius * 0.92f, radius, 0, 360, 40, new Color(255, 255, 255, (int)(c.A * 0.3f)));
        var white = new Color((byte)255, (byte)255, (byte)255, c.A);
        var size = radius * 1.1f;
        var left = centre.X - size / 2;
        var baseY = centre.Y + size * 0.42f;
        var slot = size / Heights.Length;
        var barWidth = slot * 0.72f;
        for (var i = 0; i < Heights.Length; i++)
        {
            var h = size * 0.8f * Heights[i];
            Raylib.DrawRectangleRounded(new Rectangle(left + i * slot + (slot - barWidth) / 2, baseY - h, barWidth, h), 0.3f, 4, white);
        }
        Raylib.DrawLineEx(new Vector2(left - slot * 0.15f, baseY + radius * 0.06f), new Vector2(left + size + slot * 0.15f, baseY + radius * 0.06f), MathF.Max(2, radius * 0.07f), white);
    }
}
