using System.Numerics;

namespace Loopline.Engine;

/// <summary>Small builders for the services' own overlays (review dialog, debug console).</summary>
internal static class OverlayKit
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

    public static UiImage Image(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, bool catchesPointer = false, float corner = 0)
    {
        var go = world.CreateObject(name, parent);
        go.AddComponent<UiRect>().Place(anchor, position, size);
        return go.AddComponent(new UiImage { Color = color, RaycastTarget = catchesPointer, CornerRadius = corner });
    }

    public static UiText Text(World world, Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var go = world.CreateObject(name, parent);
        go.AddComponent<UiRect>().Place(anchor, position, size);
        return go.AddComponent(new UiText { Text = text, FontSize = fontSize, Color = color, Bold = bold, Align = align });
    }

    /// <summary>A coloured button with a centred label stretched over it.</summary>
    public static UiButton Button(World world, Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, float fontSize, Color labelColor, float corner = 0)
    {
        var image = Image(world, parent, name, anchor, position, size, color, catchesPointer: true, corner);
        var text = world.CreateObject("Label", image.Transform);
        text.AddComponent<UiRect>().Stretch();
        text.AddComponent(new UiText { Text = label, FontSize = fontSize, Color = labelColor, Bold = true });
        return image.GameObject.AddComponent<UiButton>();
    }
}
