using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Tests.Support;

/// <summary>
/// Where the window's renderer draws a world point on the interface's default canvas (1080 × 1920 units,
/// origin bottom-left): a perspective view with the camera's vertical field of view over the canvas height,
/// the same scale across, and camera-facing sprites sized by their distance as the renderer sizes them.
/// </summary>
internal static class HudProjection
{
    private static (Camera Camera, float Focal) View(World w)
    {
        var camera = w.FindFirst<Camera>()!;
        return (camera, w.Ui.Size.Y / 2f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
    }

    /// <summary>The canvas point of <paramref name="p"/> and its depth along the view.</summary>
    public static (Vector2 At, float Depth) Point(World w, Vector3 p)
    {
        var (camera, focal) = View(w);
        var t = camera.Transform;
        var d = p - t.Position;
        var z = Vector3.Dot(d, t.Forward);
        var at = new Vector2(w.Ui.Size.X / 2f + Vector3.Dot(d, t.Right) * focal / z, w.Ui.Size.Y / 2f + Vector3.Dot(d, t.Up) * focal / z);
        return (at, z);
    }

    /// <summary>The box a camera-facing sprite covers.</summary>
    public static Rect Sprite(SpriteRenderer s)
    {
        var w = s.World;
        var (_, focal) = View(w);
        var (at, z) = Point(w, s.Transform.Position);
        var size = s.Size * new Vector2(MathF.Abs(s.Transform.LossyScale.X), MathF.Abs(s.Transform.LossyScale.Y)) * focal / z;
        return new Rect(at.X - size.X / 2, at.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>The screen box of a box volume: the bounds of its eight corners.</summary>
    public static Rect Box(BoxCollider box)
    {
        var t = box.Transform;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = box.Center + box.Size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var (at, _) = Point(box.World, t.Position + Vector3.Transform(corner * t.LossyScale, t.Rotation));
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at);
        }
        return Rect.FromMinMax(min, max);
    }

    public static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
