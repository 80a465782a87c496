using System.Numerics;

namespace Loopline.Engine;

/// <summary>A trigger volume. Contacts reach every component of both objects that handles them.</summary>
public abstract class Collider : Component
{
    private static int s_nextId;
    internal readonly int Id = Interlocked.Increment(ref s_nextId);

    public Vector3 Center { get; set; }

    /// <summary>Which trigger layer (0 to 31) the volume is on; <see cref="TriggerSystem.SetLayersInteract"/> says which layers meet.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a trigger layer is 0 to 31");
    }

    private int _layer;

    /// <summary>World centre of the volume.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>Radius of a sphere enclosing the volume in world space, for the broad phase.</summary>
    internal abstract float BoundingRadius { get; }

    /// <summary>Half the volume's thinnest extent: how far apart samples of its motion may lie without stepping over a contact.</summary>
    internal abstract float Thickness { get; }

    // Where the last trigger step saw the volume, and what was said of its motion since.
    internal Vector3 SweptFrom;
    internal Quaternion SweptFromRotation = Quaternion.Identity;
    internal bool HasSweptFrom;
    internal bool StartOverridden;
    internal Vector3 StartCenter;
    internal Quaternion StartRotation = Quaternion.Identity;
    internal readonly List<(Vector3 Center, Quaternion Rotation)> Via = new();

    /// <summary>
    /// Says that this frame's motion starts at the given pose of the object, not where the last trigger step saw it:
    /// the change to there was a placement (a jump), and no contact is looked for along it.
    /// </summary>
    public void BeginMotion(Vector3 position, Quaternion rotation)
    {
        StartOverridden = true;
        StartCenter = CenterAt(position, rotation);
        StartRotation = rotation;
        Via.Clear();
    }

    /// <summary>
    /// Adds a pose the object passed through since the last trigger step, for movers on curves: contacts are swept
    /// along these points in order, instead of along the straight line from where the volume was to where it is.
    /// </summary>
    public void MovedThrough(Vector3 position, Quaternion rotation)
    {
        // A volume that is switched off meets nothing, and comes back with no motion of its own: kept, the poses of a
        // train that runs on with it off would pile up without end.
        if (!Live) return;
        Via.Add((CenterAt(position, rotation), rotation));
    }

    private Vector3 CenterAt(Vector3 position, Quaternion rotation) =>
        position + Vector3.Transform(Center * Transform.LossyScale, rotation);

    internal void ResetSweep()
    {
        HasSweptFrom = false;
        StartOverridden = false;
        Via.Clear();
    }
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

    internal override float Thickness => WorldRadius;
}

/// <summary>An oriented box: <see cref="Size"/> in local units, turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 WorldHalfExtents => Vector3.Abs(Size * Transform.LossyScale) * 0.5f;

    internal override float BoundingRadius => WorldHalfExtents.Length();

    internal override float Thickness
    {
        get
        {
            var h = WorldHalfExtents;
            return MathF.Min(h.X, MathF.Min(h.Y, h.Z));
        }
    }
}
