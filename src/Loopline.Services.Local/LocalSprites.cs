using Loopline.Engine;

namespace Loopline.Services.Local;

/// <summary>
/// The pictures of the stand-ins' own overlays, under names of their own so they never lean on a game's
/// book. A host that installs the stand-ins registers these next to the game's sprites.
/// </summary>
public static class LocalSprites
{
    public const string Circle = "local_circle";
    public const string Block = "local_block";
    public const string Coin = "local_coin";

    public static void Register(SpriteBook book)
    {
        book.Register(Circle, (g, r, c) => g.FillCircle(r.Center, Radius(r), c));
        book.Register(Block, (g, r, c) => g.FillRoundedRectangle(r, 0.35f, c));
        book.Register(Coin, DrawCoin);
    }

    /// <summary>A book of these pictures alone.</summary>
    public static SpriteBook CreateBook()
    {
        var book = new SpriteBook();
        Register(book);
        return book;
    }

    private static float Radius(Rect r) => MathF.Min(r.Width, r.Height) / 2;

    // A flat disc with a rim and a darker middle: enough to read as a coin on the fake video.
    private static void DrawCoin(ISpriteCanvas g, Rect r, Color c)
    {
        var radius = Radius(r);
        var dark = new Color(c.R * 0.75f, c.G * 0.75f, c.B * 0.75f, c.A);
        g.FillCircle(r.Center, radius, c);
        g.FillRing(r.Center, radius * 0.7f, radius * 0.82f, 0, 360, dark);
        g.FillCircle(r.Center, radius * 0.4f, dark);
    }
}
