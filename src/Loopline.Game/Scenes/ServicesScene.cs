/*
 * Fills a World with the first scene: the services manager, a camera and a splash canvas. The
 * splash is made of plain UI elements, with a stack of coloured bands behind the title, the
 * tagline, three dots and a status line. Build only creates the objects; the manager and the
 * LoadingDots component carry on from there.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Services;
using Loopline.Game.Core;
using static Loopline.Engine.Anchor;

namespace Loopline.Game.Scenes;

/// <summary>The first scene: the services facade behind a short branded splash until the services are up.</summary>
public static class ServicesScene
{
    public const int Index = 0;

    /// <summary>
    /// Serves as both the camera's clear colour and the lowest band, so the two blend where the
    /// canvas ends.
    /// </summary>
    public static readonly Color Background = Color.Html("#B8432A");

    public static void Build(World w)
    {
        w.CreateObject("OrvaniSdkManager").AddComponent(new OrvaniSdkManager
        {
            InternetRequired = true,
            enableLogs = w.Services.Settings.EnableLogs,
        });

        w.CreateObject("Main Camera").AddComponent(new Camera { Background = Background });

        var canvas = w.CreateObject("Splash");
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent(new Canvas { SortOrder = 0 });
        var c = canvas.Transform;

        // Thin bands from a deep red at the bottom to a warm orange at the top stand in for a gradient.
        const int bands = 24;
        var top = Color.Html("#F59E45");
        var band = UiSystem.ReferenceHeight / bands;
        for (var i = 0; i < bands; i++)
        {
            // Each band is one unit taller than its step, so neighbours overlap and no seam shows
            // between them.
            var go = UiKit.Element(w, c, "Band" + i, Bottom, new Vector2(0, i * band), new Vector2(UiSystem.ReferenceWidth, band + 1));
            // Dividing by bands - 1 makes band 0 exactly Background and band 23 exactly top; the f
            // suffix keeps the division from truncating to 0.
            go.AddComponent(new UiImage { Color = Color.Lerp(Background, top, i / (bands - 1f)), RaycastTarget = false });
        }
        UiKit.Image(w, c, "Glow", Centre, new Vector2(0, 260), new Vector2(900, 900), new Color(1f, 0.86f, 0.55f, 0.18f), "pill", corner: 450);

        UiKit.Text(w, c, "Title", "LOOPLINE", Centre, new Vector2(0, 260), new Vector2(1000, 200), 170, bold: true, color: Palette.Cash);
        UiKit.Text(w, c, "Tagline", "Run the loop. Grow the line.", Centre, new Vector2(0, 110), new Vector2(1000, 70), 50);

        var dots = new UiImage[3];
        // The offsets (i - 1) * 70 put the dots at -70, 0 and 70, centred under the title.
        for (var i = 0; i < dots.Length; i++)
            dots[i] = UiKit.Image(w, c, "Dot" + i, Centre, new Vector2((i - 1) * 70, -180), new Vector2(40, 40), Palette.Cash, "pill", corner: 20);
        canvas.AddComponent(new LoadingDots { dots = dots });
        UiKit.Text(w, c, "Status", "Starting…", Centre, new Vector2(0, -280), new Vector2(800, 70), 46);
    }
}
