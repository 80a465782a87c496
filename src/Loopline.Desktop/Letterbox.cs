using Raylib_cs;

namespace Loopline.Desktop;

/// <summary>Where the portrait 9:16 view sits in a window of any shape.</summary>
public static class Letterbox
{
    public const float Aspect = 9f / 16f;

    /// <summary>The largest 9:16 rectangle of whole pixels centred in the window.</summary>
    public static Rectangle Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        int w, h;
        if (windowWidth >= windowHeight * Aspect)
        {
            h = windowHeight;
            w = Math.Clamp((int)MathF.Round(h * Aspect), 1, windowWidth);
        }
        else
        {
            w = windowWidth;
            h = Math.Clamp((int)MathF.Round(w / Aspect), 1, windowHeight);
        }
        return new Rectangle((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }
}
