using System.Numerics;

namespace Loopline.Engine;

/// <summary>
/// A soft dark disc under its object, standing in for a cast shadow: an ellipse of <see cref="Radius"/>
/// (x, z) in the object's own ground plane at <see cref="Offset"/>, or on the flat ground at
/// <see cref="GroundY"/> when that is set. Dark at the middle, fading to nothing at the rim.
/// </summary>
public sealed class BlobShadow : Component
{
    public Vector2 Radius { get; set; } = new(0.6f, 0.6f);
    public Vector3 Offset { get; set; }
    public float? GroundY { get; set; }
    public float Strength { get; set; } = 0.35f;
}
