using Loopline.Engine;
using Raylib_cs;
using Camera = Loopline.Engine.Camera;
using Color = Raylib_cs.Color;

namespace Loopline.Desktop;

/// <summary>
/// Draws one frame: texture cameras first, the main camera's scene into a target the window's size; then
/// the scene smoothed onto the window and the interface column and the immediate-mode window straight over it.
/// </summary>
internal sealed class GameView : IDisposable
{
    private static readonly Color s_bars = new(14, 16, 22, 255);

    private readonly Fonts _fonts;
    private readonly SpritePainters _painters;
    private readonly SceneRenderer _scene = new();
    private readonly RenderTargets _targets = new();
    private readonly UiRenderer _ui;
    private readonly GuiPainter _gui;
    private readonly Fxaa _fxaa = new();
    private readonly List<Camera> _textureCameras = new();

    public GameView(SpritePainters painters, Action<string> log)
    {
        _painters = painters;
        _fonts = new Fonts(log);
        _ui = new UiRenderer(_fonts, painters, _targets.Find);
        _gui = new GuiPainter(_fonts);
    }

    public ViewShake Shake { get; } = new();

    /// <summary>Draws the frame; when <paramref name="screenshot"/> is given the finished picture is also written there. False when that fails.</summary>
    public bool Draw(World world, ViewLayout layout, float dt, GuiInput gui, string? screenshot, Action<string> log)
    {
        _targets.NextFrame();
        _textureCameras.Clear();
        _scene.FindTextureCameras(world, _textureCameras);
        foreach (var cam in _textureCameras)
        {
            var rt = _targets.For(cam.TargetTexture!);
            BeginTarget(rt);
            _scene.Render(world, cam, rt.Texture.Width, rt.Texture.Height, _fonts, _painters);
            EndTarget();
        }

        var scene = _targets.Scene((int)layout.Window.Width, (int)layout.Window.Height);
        BeginTarget(scene);
        if (_scene.FindMainCamera(world) is { } main)
            _scene.Render(world, main, scene.Texture.Width, scene.Texture.Height, _fonts, _painters);
        else
            Raylib.ClearBackground(s_bars);
        EndTarget();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(s_bars);
        var shake = Shake.Next(dt, layout.Hud.Height);
        if (world.Ui.ReducedMotion) shake = System.Numerics.Vector2.Zero;
        var whole = layout.Window;
        whole.Position += shake;
        // The scene is opaque: copy it as it is, whatever alpha its pixels were left with.
        Rlgl.DisableColorBlend();
        _fxaa.Draw(scene.Texture, whole);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        // The interface goes straight over the smoothed scene, in the column's own pixels and kept inside it:
        // a target of its own cost a clear, a full-window blend and two flushes of the software rasterizer a frame.
        var dest = layout.Hud;
        dest.Position += shake;
        var column = new Rectangle(MathF.Round(dest.X), MathF.Round(dest.Y), dest.Width, dest.Height);
        Raylib.BeginMode2D(new Camera2D(dest.Position, System.Numerics.Vector2.Zero, 0f, 1f));
        UseTargetBlend(premultiplied: false);
        Raylib.BeginScissorMode((int)column.X, (int)column.Y, (int)column.Width, (int)column.Height);
        _ui.Draw(world, (int)dest.Width, (int)dest.Height, column);
        _gui.Draw(world, gui, (int)dest.Width, (int)dest.Height);
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        Raylib.EndMode2D();

        // Backdrops dim the window beside the interface's column too, not just the column.
        foreach (var fill in _ui.WindowFills)
        {
            Raylib.DrawRectangleRec(new Rectangle(0, 0, dest.X, layout.Window.Height), fill);
            Raylib.DrawRectangleRec(new Rectangle(dest.X + dest.Width, 0, layout.Window.Width - dest.X - dest.Width, layout.Window.Height), fill);
        }
        if (screenshot != null) log($"screenshot: the main camera's scene took {_scene.DrawCalls} draws, {_scene.Triangles} triangles ({_scene.BatchedShapes} shapes and {_scene.ParticleCubes} particle cubes batched, {_scene.Culled} out of view left out)");
        var ok = screenshot == null || Screenshot(screenshot, log);
        Raylib.EndDrawing(); // swaps and polls input
        return ok;
    }

    /// <summary>
    /// Draws into a render texture. Colour blends as usual but alpha accumulates towards opaque, so
    /// translucent drawing leaves a target's own alpha right (a texture camera's clear background stays see-through).
    /// </summary>
    private static void BeginTarget(RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        UseTargetBlend(premultiplied: false);
    }

    /// <summary>
    /// The blending inside a target. What a target holds ends up with its colour already multiplied by
    /// its alpha, so a picture of one (a texture camera's) is drawn <paramref name="premultiplied"/>.
    /// </summary>
    public static void UseTargetBlend(bool premultiplied)
    {
        Rlgl.SetBlendFactorsSeparate(premultiplied ? Rlgl.ONE : Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private static void EndTarget()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    // raylib's own screenshot call drops the folder from the path, so read the screen back and export it.
    private static bool Screenshot(string path, Action<string> log)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log($"screenshot: cannot create the folder for '{path}': {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive(); // the frame must be on the screen before it is read back
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        log(ok ? $"screenshot: wrote {path}" : $"screenshot: could not write {path}");
        return ok;
    }

    public void Dispose()
    {
        _targets.Dispose();
        _fxaa.Dispose();
        _scene.Dispose();
        _fonts.Dispose();
    }
}
