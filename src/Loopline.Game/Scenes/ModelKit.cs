/*
 * Creates named child objects with a ShapeRenderer, placed in the parent's local space, and
 * derives lighter or darker tones from a base colour; the template and track builders make their
 * models with it.
 */
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Scenes;

/// <summary>Small helpers that build models out of lit primitives.</summary>
internal static class ModelKit
{
    public static GameObject Shape(World w, Transform parent, string name, ShapeKind kind, Vector3 pos, Vector3 size, Color color, Vector3? euler = null)
    {
        var go = w.CreateObject(name, parent);
        go.Transform.LocalPosition = pos;
        if (euler is { } e) go.Transform.LocalRotation = QuaternionUtil.FromEuler(e);
        go.AddComponent(new ShapeRenderer { Shape = kind, Size = size, Color = color });
        return go;
    }

    public static GameObject Box(World w, Transform parent, string name, Vector3 pos, Vector3 size, Color color) =>
        Shape(w, parent, name, ShapeKind.Box, pos, size, color);

    /// <summary>
    /// Clamps each channel, so a factor above 1 can't overshoot: 0.9 * 1.25 gives 1, not 1.125.
    /// Alpha is kept.
    /// </summary>
    public static Color Shade(Color c, float f) => new(Math.Clamp(c.R * f, 0, 1), Math.Clamp(c.G * f, 0, 1), Math.Clamp(c.B * f, 0, 1), c.A);

    public static Color Hex(string html) => Color.Html(html);
}
