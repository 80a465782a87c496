using System.Numerics;

namespace Loopline.Engine;

/// <summary>A trigger volume. Contacts reach every component of both objects that handles them.</summary>
public abstract class Collider : Component
{
    private static int s_nextId;
    internal readonly int Id = Interlocked.Increment(ref s_nextId);

    public Vector3 Center { get; set; }

    /// <summary>World centre of the volume.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>Radius of a sphere enclosing the volume in world space, for the broad phase.</summary>
    internal abstract float BoundingRadius { get; }
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    internal override float BoundingRadius => WorldRadius;
}

/// <summary>An oriented box: <see cref="Size"/> in local units, turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 WorldHalfExtents => Vector3.Abs(Size * Transform.LossyScale) * 0.5f;

    internal override float BoundingRadius => WorldHalfExtents.Length();
}
