using System.Numerics;
using Loopline.Engine;
using static Loopline.Game.Core.CoreSprites;

namespace Loopline.Game.Economy;

/// <summary>Pictures of the progress card: the round stats button with its little bar chart.</summary>
public static class StatsSprites
{
    private static readonly float[] Heights = [0.38f, 0.62f, 0.5f, 0.86f];

    public static void Register(SpriteBook book) => book.Register("stats_icon", StatsIcon);

    // Drawn like the settings gear beside it: a disc with a faint rim and a white figure.
    private static void StatsIcon(ISpriteCanvas g, Rect r, Color c)
    {
        var centre = Centre(r);
        var radius = Radius(r);
        g.FillCircle(centre, radius, c);
        g.FillRing(centre, radius * 0.92f, radius, 0, 360, Color.White.WithAlpha(c.A * 0.3f));
        var white = White(c);
        var size = radius * 1.1f;
        var left = centre.X - size / 2;
        var baseY = centre.Y + size * 0.42f;
        var slot = size / Heights.Length;
        var barWidth = slot * 0.72f;
        for (var i = 0; i < Heights.Length; i++)
        {
            var h = size * 0.8f * Heights[i];
            g.FillRoundedRectangle(new Rect(left + i * slot + (slot - barWidth) / 2, baseY - h, barWidth, h), 0.3f, white);
        }
        g.Line(new Vector2(left - slot * 0.15f, baseY + radius * 0.06f), new Vector2(left + size + slot * 0.15f, baseY + radius * 0.06f), MathF.Max(2, radius * 0.07f), white);
    }
}
