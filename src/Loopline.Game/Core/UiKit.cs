/*
 * Forwards every call to UiBuilder, so the game's screens share one place for their look. Element,
 * Stretch and Image pass their arguments through unstyled; Text and Button add a style held here.
 * The two styles are built once and shared by all labels and buttons, so changing one value
 * changes every caller's result.
 */
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Core;

/// <summary>The engine's <see cref="UiBuilder"/> in the game's look: white outlined labels, chunky rounded buttons.</summary>
internal static class UiKit
{
    private static readonly UiStyle Style = new()
    {
        TextColor = Palette.Text,
        Outline = Palette.Outline,
        ButtonSprite = "button",
        ButtonCorner = 40,
        CaptionInset = new Vector2(40, 10),
    };

    /// <summary>
    /// A copy of Style that differs only in its outline. Static initializers run in textual order,
    /// so this must stay below Style, which it reads.
    /// </summary>
    private static readonly UiStyle Unoutlined = Style with { Outline = null };

    public static GameObject Element(World w, Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, bool active = true) =>
        UiBuilder.Element(w, parent, name, anchor, pos, size, active);

    public static GameObject Stretch(World w, Transform parent, string name, bool active = true) => UiBuilder.Stretch(w, parent, name, active);

    public static UiImage Image(World w, Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, string? sprite = null, float corner = 0, bool raycast = false) =>
        UiBuilder.Image(w, parent, name, anchor, pos, size, color, sprite, corner, raycast);

    /// <summary>
    /// The outline flag only picks between the two shared styles; a null color is handed on as
    /// null.
    /// </summary>
    public static UiText Text(World w, Transform parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, bool bold = false, TextAlign align = TextAlign.Center, Color? color = null, bool outline = true) =>
        UiBuilder.Text(w, parent, name, text, anchor, pos, size, fontSize, bold, align, color, outline ? Style : Unoutlined);

    /// <summary>A rounded button with a caption; returns the button.</summary>
    public static UiButton Button(World w, Transform parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float fontSize = 64) =>
        UiBuilder.Button(w, parent, name, caption, anchor, pos, size, color, fontSize, style: Style);
}
