using System.Numerics;

namespace Loopline.Engine;

/// <summary>Small builders shared by the local network's overlays.</summary>
internal static class OverlayParts
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A canvas root over the whole window that survives scene loads.</summary>
    public static GameObject Root(World world, string name, int sortOrder)
    {
        var root = world.CreateObject(name);
        root.AddComponent(new Canvas { SortOrder = sortOrder });
        root.AddComponent<UiRect>().Stretch();
        world.KeepOnLoad(root);
        return root;
    }

    public static GameObject Element(World world, GameObject parent, string name)
    {
        var go = world.CreateObject(name, parent.Transform);
        go.AddComponent<UiRect>();
        return go;
    }

    public static UiRect RectOf(GameObject go) => go.GetComponent<UiRect>()!;

    public static UiImage Image(World world, GameObject parent, string name, Color color, bool raycast = false, Sprite? sprite = null)
    {
        var go = Element(world, parent, name);
        return go.AddComponent(new UiImage { Color = color, RaycastTarget = raycast, Sprite = sprite });
    }

    public static UiText Text(World world, GameObject parent, string name, string text, float fontSize, bool bold = false)
    {
        var go = Element(world, parent, name);
        return go.AddComponent(new UiText { Text = text, FontSize = fontSize, Bold = bold, Color = Color.White });
    }

    /// <summary>A round "✕" button, 120 × 120, centred <paramref name="inset"/> in from the parent's top-right corner.</summary>
    public static UiButton CloseButton(World world, GameObject parent, float inset)
    {
        var face = Image(world, parent, "Close", Color.Black.WithAlpha(0.6f), raycast: true, sprite: new Sprite("circle"));
        RectOf(face.GameObject).Place(Vector2.One, new Vector2(-inset, -inset), new Vector2(120, 120), Centre);
        var button = face.GameObject.AddComponent<UiButton>();
        var mark = Text(world, face.GameObject, "Mark", "✕", 72, bold: true);
        RectOf(mark.GameObject).Stretch();
        return button;
    }
}
