using System.Numerics;
using Loopline.Engine;

namespace Loopline.Services.Local;

/// <summary>The one piece both of the local network's overlays share beyond the <see cref="UiBuilder"/>.</summary>
internal static class OverlayParts
{
    /// <summary>A round "✕" button, 120 × 120, centred <paramref name="inset"/> in from the parent's top-right corner.</summary>
    public static UiButton CloseButton(World world, Transform parent, float inset)
    {
        var face = UiBuilder.Image(world, parent, "Close", Vector2.One, new Vector2(-inset, -inset), new Vector2(120, 120), Color.Black.WithAlpha(0.6f), LocalSprites.Circle, raycast: true);
        face.Rect.Pivot = UiBuilder.Centre;
        var button = face.GameObject.AddComponent<UiButton>();
        UiBuilder.Text(world, face.Transform, "Mark", "✕", UiBuilder.Centre, Vector2.Zero, new Vector2(120, 120), 72, bold: true);
        return button;
    }
}
