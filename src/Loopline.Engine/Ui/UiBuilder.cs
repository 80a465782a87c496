using System.Numerics;

namespace Loopline.Engine;

/// <summary>
/// The look the <see cref="UiBuilder"/> gives what a call leaves out: the label colour and outline, and the face of a button.
/// </summary>
public sealed record UiStyle
{
    /// <summary>White labels with no outline, flat buttons with square corners.</summary>
    public static readonly UiStyle Plain = new();

    public Color TextColor { get; init; } = Color.White;
    public Color? Outline { get; init; }
    public string? ButtonSprite { get; init; }
    public float ButtonCorner { get; init; }

    /// <summary>How much narrower and lower than its button the caption's box is.</summary>
    public Vector2 CaptionInset { get; init; }
}

/// <summary>
/// Builders of interface elements on the UI model, shared by the game and the service stand-ins: placed and
/// stretched elements, images, labels, captioned buttons and screen-wide roots.
/// </summary>
public static class UiBuilder
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A root canvas over the whole screen, kept across scene loads.</summary>
    public static GameObject Root(World world, string name, int sortOrder)
    {
        var go = world.CreateObject(name);
        go.AddComponent<UiRect>().Stretch();
        go.AddComponent(new Canvas { SortOrder = sortOrder });
        world.KeepOnLoad(go);
        return go;
    }

    /// <summary>An element of a fixed size anchored at one point of its parent.</summary>
    public static GameObject Element(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var go = world.CreateObject(name, parent, active);
        go.AddComponent<UiRect>().Place(anchor, position, size);
        return go;
    }

    /// <summary>An element stretched over its parent.</summary>
    public static GameObject Stretch(World world, Transform parent, string name, bool active = true)
    {
        var go = world.CreateObject(name, parent, active);
        go.AddComponent<UiRect>().Stretch();
        return go;
    }

    public static UiImage Image(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string? sprite = null, float corner = 0, bool raycast = false)
    {
        var go = Element(world, parent, name, anchor, position, size);
        return go.AddComponent(new UiImage { Color = color, Sprite = sprite == null ? null : new Sprite(sprite), CornerRadius = corner, RaycastTarget = raycast });
    }

    /// <summary>A colour over the whole parent; by default it catches every press, so nothing below reacts.</summary>
    public static UiImage Backdrop(World world, Transform parent, string name, Color color, bool raycast = true)
    {
        var go = Stretch(world, parent, name);
        return go.AddComponent(new UiImage { Color = color, RaycastTarget = raycast });
    }

    /// <summary>A label in <paramref name="style"/>'s colour (unless <paramref name="color"/> is given) and outline; plain without a style.</summary>
    public static UiText Text(World world, Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        bool bold = false, TextAlign align = TextAlign.Center, Color? color = null, UiStyle? style = null)
    {
        style ??= UiStyle.Plain;
        var go = Element(world, parent, name, anchor, position, size);
        return go.AddComponent(new UiText
        {
            Text = text,
            FontSize = fontSize,
            Bold = bold,
            Align = align,
            Color = color ?? style.TextColor,
            Outline = style.Outline,
        });
    }

    /// <summary>A button with a bold centred caption, its face from <paramref name="style"/> unless <paramref name="corner"/> is given.</summary>
    public static UiButton Button(World world, Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        float fontSize, Color? captionColor = null, float? corner = null, UiStyle? style = null)
    {
        style ??= UiStyle.Plain;
        var face = Image(world, parent, name, anchor, position, size, color, style.ButtonSprite, corner ?? style.ButtonCorner, raycast: true);
        var button = face.GameObject.AddComponent<UiButton>();
        Text(world, face.Transform, "Caption", caption, Centre, Vector2.Zero, size - style.CaptionInset, fontSize, bold: true, color: captionColor, style: style);
        return button;
    }
}
