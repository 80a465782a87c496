using System.Numerics;
using Loopline.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Loopline.Desktop;

/// <summary>
/// Draws the interface: every canvas in order, depth first, children in order, inactive subtrees skipped.
/// Interface units (the interface's size, y up) map onto the render target. A button answers the pointer: it
/// lifts and brightens under it, presses down while held, and greys while it cannot be pressed; an element
/// that appears under an element already shown scales in.
/// </summary>
internal sealed class UiRenderer(Fonts fonts, SpritePainters painters, Func<Engine.RenderTexture, Texture2D?> textures)
{
    private const float HoverScale = 1.03f;
    private const float HoverShade = 1.1f;
    private const float PressedScale = 0.96f;
    private const float PressedShade = 0.82f;
    // A held button that cannot be pressed gives a little, so the press is felt, but less than a real one.
    private const float RefusedScale = 0.985f;
    private const float DisabledGrey = 0.45f;
    private const float AppearSeconds = 0.18f;
    private const float AppearFrom = 0.82f;

    /// <summary>Maps a point p to p · Scale + Offset (looks scale about an element's centre), then shades and greys colours.</summary>
    private readonly record struct Look(float Scale, Vector2 Offset, float Shade, float Grey)
    {
        public static readonly Look None = new(1f, Vector2.Zero, 1f, 0f);
        public Vector2 Apply(Vector2 p) => p * Scale + Offset;

        /// <summary>Scales about <paramref name="centre"/> (in pixels before this look) and multiplies the shade.</summary>
        public Look About(Vector2 centre, float scale, float shade) =>
            this with { Scale = Scale * scale, Offset = Offset + centre * (1f - scale) * Scale, Shade = Shade * shade };

        public Look For(ButtonLook button, Vector2 centre) => button switch
        {
            ButtonLook.Hovered => About(centre, HoverScale, HoverShade),
            ButtonLook.Pressed => About(centre, PressedScale, PressedShade),
            ButtonLook.Disabled => this with { Grey = DisabledGrey },
            ButtonLook.DisabledPressed => About(centre, RefusedScale, 1f) with { Grey = DisabledGrey },
            // A button inside a greyed one (a card's video badge) can still be pressed, so it keeps its colour.
            _ => this with { Grey = 0f },
        };
    }

    // Elements seen in the last drawn frame and in this one, and when each appearing element came.
    private HashSet<Engine.GameObject> _seen = new();
    private HashSet<Engine.GameObject> _seenNow = new();
    private readonly Dictionary<Engine.GameObject, double> _appeared = new();
    private readonly List<Engine.GameObject> _settled = new();
    private double _now;
    private bool _reducedMotion;

    private char[] _chars = new char[32];
    private float _sy;
    private int _width;
    private int _height;
    private Vector2 _units;
    private Rectangle _column;

    /// <summary>The colours of this frame's backdrops that should cover the whole window, in drawing order.</summary>
    public List<Color> WindowFills { get; } = [];

    /// <summary>
    /// Draws the interface at <paramref name="width"/> × <paramref name="height"/> pixels from the origin of the current
    /// transform; <paramref name="column"/> is where those pixels are in the window, the scissor clips are set within it
    /// and it is left as the scissor when one ends.
    /// </summary>
    public void Draw(World world, int width, int height, Rectangle column)
    {
        WindowFills.Clear();
        _column = column;
        _units = world.Ui.Size;
        _sy = height / _units.Y;
        _width = width;
        _height = height;
        _now = world.Time.UnscaledTime;
        _reducedMotion = world.Ui.ReducedMotion;
        // Indexed: a foreach over the list as an interface would box its enumerator every frame.
        var canvases = world.Ui.Canvases;
        for (var i = 0; i < canvases.Count; i++) Visit(canvases[i].Transform, Look.None);
        (_seen, _seenNow) = (_seenNow, _seen);
        _seenNow.Clear();
        foreach (var (go, at) in _appeared)
            if (_now - at >= AppearSeconds || !_seen.Contains(go)) _settled.Add(go);
        foreach (var go in _settled) _appeared.Remove(go);
        _settled.Clear();
    }

    /// <summary>How far an element has scaled in: an element not shown last frame, under a parent that was, starts small.</summary>
    private float AppearScale(Engine.GameObject go, Engine.Transform t)
    {
        _seenNow.Add(go);
        if (_reducedMotion) return 1f;
        if (!_appeared.TryGetValue(go, out var at))
        {
            if (_seen.Contains(go) || t.Parent is not { } parent || !_seen.Contains(parent.GameObject)) return 1f;
            _appeared[go] = at = _now;
        }
        var k = Math.Clamp((float)((_now - at) / AppearSeconds), 0f, 1f);
        return AppearFrom + (1f - AppearFrom) * Engine.Easing.Evaluate(Ease.OutBack, k);
    }

    /// <summary>An interface rectangle in render-target pixels (y down), before any pressed look.</summary>
    public static Rectangle ToPixels(Rect r, int width, int height, Vector2 units)
    {
        var sx = width / units.X;
        var sy = height / units.Y;
        return new Rectangle(r.X * sx, (units.Y - r.Y - r.Height) * sy, r.Width * sx, r.Height * sy);
    }

    private void Visit(Engine.Transform t, Look look)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var rect = go.GetComponent<UiRect>();
        var px = default(Rectangle);
        if (rect != null)
        {
            px = ToPixels(rect.ScreenRect, _width, _height, _units);
            // A scaled-away element (the merge button while no merge is possible) hides its whole subtree.
            if (px.Width <= 0.01f || px.Height <= 0.01f) return;
            var appear = AppearScale(go, t);
            if (appear != 1f) look = look.About(px.Center, appear, 1f);
            if (go.GetComponent<UiButton>() is { IsActiveAndEnabled: true } button)
                look = look.For(button.Look, px.Center);
            var a = look.Apply(px.Position);
            px = new Rectangle(a, px.Size * look.Scale);
        }

        if (rect != null)
        {
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case UiImage { IsActiveAndEnabled: true } image:
                        DrawImage(image, px, look);
                        if (image.FillsWindow) WindowFills.Add(Tint(image.Color, look));
                        break;
                    case UiText { IsActiveAndEnabled: true } text:
                        DrawText(text, px, look, MathF.Abs(rect.WorldScale.Y));
                        break;
                    case UiRawImage { IsActiveAndEnabled: true } raw:
                        DrawRaw(raw, px, look);
                        break;
                }
            }
        }

        for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), look);
    }

    private static Color Tint(Engine.Color c, Look look)
    {
        var grey = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        float Channel(float v) => Math.Clamp((v + (grey - v) * look.Grey) * look.Shade, 0f, 1f);
        return SceneRenderer.ToRaylib(new Engine.Color(Channel(c.R), Channel(c.G), Channel(c.B), c.A));
    }

    private void DrawImage(UiImage image, Rectangle px, Look look)
    {
        if (px.Width <= 0 || px.Height <= 0 || image.Color.A <= 0.003f) return;
        var fill = image.FillMethod == FillMethod.None ? 1f : Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f) return;

        var color = Tint(image.Color, look);
        Action<Rectangle, Color>? paint = null;
        if (image.Sprite is { } sprite && !painters.TryGet(sprite.Name, out paint))
            color = SpritePainters.Multiply(color, SceneRenderer.ToRaylib(sprite.Tint));
        var radius = image.CornerRadius * _sy * look.Scale;

        if (fill >= 1f)
        {
            Paint(px, color, paint, radius);
            return;
        }

        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                if (BeginClip(new Rectangle(px.X, px.Y, px.Width * fill, px.Height)))
                {
                    Paint(px, color, paint, radius);
                    EndClip();
                }
                break;
            case FillMethod.Vertical:
                // Fills upwards, as the interface's y does.
                if (BeginClip(new Rectangle(px.X, px.Y + px.Height * (1 - fill), px.Width, px.Height * fill)))
                {
                    Paint(px, color, paint, radius);
                    EndClip();
                }
                break;
            case FillMethod.Radial360:
                // Clockwise from the top; round pictures fill as a pie, others as a sweep over the whole rectangle.
                var round = paint != null || radius * 2 >= MathF.Min(px.Width, px.Height) - 1;
                var r = round ? MathF.Min(px.Width, px.Height) / 2 : px.Size.Length() / 2;
                if (BeginClip(px))
                {
                    Raylib.DrawCircleSector(px.Center, r, -90f, -90f + 360f * fill, 48, color);
                    EndClip();
                }
                break;
        }
    }

    private static void Paint(Rectangle px, Color color, Action<Rectangle, Color>? paint, float radius)
    {
        if (paint != null)
            paint(px, color);
        else if (radius > 0.5f)
            Raylib.DrawRectangleRounded(px, Math.Clamp(2f * radius / MathF.Min(px.Width, px.Height), 0f, 1f), 12, color);
        else
            Raylib.DrawRectangleRec(px, color);
    }

    private bool BeginClip(Rectangle r)
    {
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        var right = Math.Min((int)MathF.Ceiling(r.X + r.Width), _width);
        var bottom = Math.Min((int)MathF.Ceiling(r.Y + r.Height), _height);
        x = Math.Max(x, 0);
        y = Math.Max(y, 0);
        if (right <= x || bottom <= y) return false;
        // The scissor is in window pixels; the column's own bounds still clip what falls outside it.
        Raylib.BeginScissorMode((int)_column.X + x, (int)_column.Y + y, right - x, bottom - y);
        return true;
    }

    private void EndClip() => Raylib.BeginScissorMode((int)_column.X, (int)_column.Y, (int)_column.Width, (int)_column.Height);

    private void DrawText(UiText text, Rectangle px, Look look, float elementScale)
    {
        var all = text.TextChars(ref _chars);
        if (all.IsEmpty || text.Color.A <= 0.003f) return;
        var size = text.FontSize * _sy * look.Scale * elementScale;
        if (size < 1f) return;
        // Lines are walked as slices of the label's text: splitting it would allocate at every draw.
        var lineCount = all.Count('\n') + 1;
        var gap = size * 0.15f;
        if (text.FitWidth && px.Width > 0)
        {
            var widest = 0f;
            for (var rest = all; ;)
            {
                var line = NextLine(ref rest, out var more);
                widest = MathF.Max(widest, fonts.Measure(line, size, text.Bold).X);
                if (!more) break;
            }
            if (widest > px.Width) size *= px.Width / widest;
        }

        var color = Tint(text.Color, look);
        Color? outline = text.Outline is { } o ? Tint(o, look) : null;
        var outlineWidth = MathF.Max(1f, size * 0.06f);
        var total = lineCount * size + (lineCount - 1) * gap;
        var y = px.Y + (px.Height - total) / 2;
        for (var rest = all; ;)
        {
            var line = NextLine(ref rest, out var more);
            var w = fonts.Measure(line, size, text.Bold).X;
            var x = text.Align switch
            {
                TextAlign.Left => px.X,
                TextAlign.Right => px.X + px.Width - w,
                _ => px.X + (px.Width - w) / 2,
            };
            fonts.Draw(line, new Vector2(x, y), size, color, text.Bold, outline, outlineWidth);
            y += size + gap;
            if (!more) break;
        }
    }

    /// <summary>The text up to the next line break, as <see cref="string.Split(char, StringSplitOptions)"/> on '\n' would give it.</summary>
    private static ReadOnlySpan<char> NextLine(ref ReadOnlySpan<char> rest, out bool more)
    {
        var i = rest.IndexOf('\n');
        more = i >= 0;
        if (!more)
        {
            var last = rest;
            rest = default;
            return last;
        }
        var line = rest[..i];
        rest = rest[(i + 1)..];
        return line;
    }

    private void DrawRaw(UiRawImage raw, Rectangle px, Look look)
    {
        var color = Tint(raw.Color, look);
        if (raw.Texture != null && textures(raw.Texture) is { } tex)
        {
            // Render textures are stored upside down, and premultiplied: blending them as usual would darken every soft edge.
            var a = color.A / 255f;
            var tint = new Color((byte)(color.R * a), (byte)(color.G * a), (byte)(color.B * a), color.A);
            GameView.UseTargetBlend(premultiplied: true);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), px, Vector2.Zero, 0f, tint);
            GameView.UseTargetBlend(premultiplied: false);
            return;
        }
        Raylib.DrawRectangleRec(px, new Color(color.R, color.G, color.B, (byte)(color.A / 4)));
        Raylib.DrawRectangleLinesEx(px, 2f, new Color(color.R, color.G, color.B, (byte)(color.A / 2)));
    }
}
