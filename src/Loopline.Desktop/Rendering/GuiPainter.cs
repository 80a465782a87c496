using System.Numerics;
using Loopline.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Loopline.Desktop;

/// <summary>
/// Runs the immediate-mode window over the finished view: one pass per queued mouse event, then a Repaint,
/// then its draw commands on top. Does nothing at all while no component draws immediate-mode controls.
/// </summary>
internal sealed class GuiPainter
{
    private const float TitleSize = 14f;
    private const float CornerRadius = 6f;
    private static readonly Color s_window = new(16, 18, 26, 180);
    private static readonly Color s_title = new(225, 228, 235, 255);
    private static readonly GuiStyle s_plain = new();

    private readonly Fonts _fonts;
    private readonly Func<string, int, Vector2> _measure;

    // The repaint event is the same every frame while the mouse stays put; keep it rather than make one a frame.
    private GuiEvent? _repaint;

    public GuiPainter(Fonts fonts)
    {
        _fonts = fonts;
        _measure = Measure;
    }

    public void Draw(World world, GuiInput input, int width, int height)
    {
        if (!RunPasses(world, input, width, height, _measure, ref _repaint)) return;
        var commands = world.Ui.Immediate.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind == GuiCommandKind.Window) DrawWindow(c.Rect, c.Text);
            else DrawLabel(c.Rect, c.Text, c.Style ?? s_plain);
        }
    }

    /// <summary>
    /// Runs a pass for each queued event, then a Repaint, on a screen of the view's size. False, with the
    /// queue emptied and no longer filled, when no component draws immediate-mode controls.
    /// </summary>
    public static bool RunPasses(World world, GuiInput input, int width, int height, Func<string, int, Vector2>? measure = null)
    {
        GuiEvent? repaint = null;
        return RunPasses(world, input, width, height, measure, ref repaint);
    }

    private static bool RunPasses(World world, GuiInput input, int width, int height, Func<string, int, Vector2>? measure, ref GuiEvent? repaint)
    {
        // One walk over the components with no allocation, once per frame.
        if (world.FindFirst<IOnGui>() == null)
        {
            input.Listening = false;
            input.Clear();
            return false;
        }
        input.Listening = true;
        var gui = world.Ui.Immediate;
        if (measure != null && gui.Measure != measure) gui.Measure = measure;
        var pending = input.Pending;
        for (var i = 0; i < pending.Count; i++) gui.RunPass(world, pending[i], width, height);
        input.Clear();
        if (repaint == null || repaint.IsUsed || repaint.MousePosition != input.Position)
            repaint = new GuiEvent(GuiEventKind.Repaint) { MousePosition = input.Position };
        gui.RunPass(world, repaint, width, height);
        return true;
    }

    /// <summary>Size of a block of lines, one font size per line, as <see cref="DrawLabel"/> lays them out.</summary>
    public Vector2 Measure(string text, int size)
    {
        var width = 0f;
        var lines = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            lines++;
            if (!line.IsEmpty) width = MathF.Max(width, _fonts.Measure(line, size, false).X);
        }
        return new Vector2(width, size * Math.Max(lines, 1));
    }

    private void DrawWindow(GuiRect r, string title)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        Raylib.DrawRectangleRounded(rect, Math.Clamp(2f * CornerRadius / MathF.Min(r.Width, r.Height), 0f, 1f), 8, s_window);
        if (string.IsNullOrEmpty(title)) return;
        var w = _fonts.Measure(title, TitleSize, true).X;
        _fonts.Draw(title, new Vector2(r.X + (r.Width - w) / 2, r.Y + 3f), TitleSize, s_title, true);
    }

    private void DrawLabel(GuiRect r, string text, GuiStyle style)
    {
        if (text.Length == 0 || style.FontSize <= 0 || style.TextColor.A <= 0.003f) return;
        var size = style.FontSize;
        var block = Measure(text, size);
        var origin = r.Align(block, style.Alignment);
        var column = (int)style.Alignment % 3;
        var color = SceneRenderer.ToRaylib(style.TextColor);
        var y = origin.Y;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            if (!line.IsEmpty)
            {
                // Each line sits in the block by the style's column, as text aligns in a paragraph.
                var w = _fonts.Measure(line, size, false).X;
                _fonts.Draw(line, new Vector2(origin.X + (block.X - w) * column * 0.5f, y), size, color, false);
            }
            y += size;
        }
    }
}
