using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Core;

/// <summary>Small helpers that build interface elements.</summary>
internal static class UiKit
{
    public static GameObject Element(World w, Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, bool active = true)
    {
        var go = w.CreateObject(name, parent, active);
        go.AddComponent<UiRect>().Place(anchor, pos, size);
        return go;
    }

    public static GameObject Stretch(World w, Transform parent, string name, bool active = true)
    {
        var go = w.CreateObject(name, parent, active);
        go.AddComponent<UiRect>().Stretch();
        return go;
    }

    public static UiImage Image(World w, Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, string? sprite = null, float corner = 0, bool raycast = false)
    {
        var go = Element(w, parent, name, anchor, pos, size);
        return go.AddComponent(new UiImage { Color = color, Sprite = sprite == null ? null : new Sprite(sprite), CornerRadius = corner, RaycastTarget = raycast });
    }

    public static UiText Text(World w, Transform parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, bool bold = false, TextAlign align = TextAlign.Center, Color? color = null, bool outline = true)
    {
        var go = Element(w, parent, name, anchor, pos, size);
        return go.AddComponent(new UiText
        {
            Text = text,
            FontSize = fontSize,
            Bold = bold,
            Align = align,
            Color = color ?? Palette.Text,
            Outline = outline ? Palette.Outline : null,
        });
    }

    /// <summary>A rounded button with a caption; returns the button.</summary>
    public static UiButton Button(World w, Transform parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float fontSize = 64)
    {
        var img = Image(w, parent, name, anchor, pos, size, color, "button", corner: 40, raycast: true);
        var button = img.GameObject.AddComponent<UiButton>();
        Text(w, img.Transform, "Caption", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(40, 10), fontSize, bold: true);
        return button;
    }
}
