using System.Numerics;

namespace Loopline.Engine;

/// <summary>
/// Finds trigger volumes that began or stopped overlapping this frame. One enter per overlap, on both
/// sides; an exit when the overlap ends or either side stops being live.
/// </summary>
public sealed class TriggerSystem
{
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<long, (Collider A, Collider B, long Stamp)> _contacts = new();
    private readonly List<long> _ended = new();
    private Vector3[] _centers = [];
    private float[] _radii = [];
    private long _stamp;

    public int ContactCount => _contacts.Count;

    internal void Add(Collider c) => _colliders.Add(c);

    internal void Remove(Collider c)
    {
        _colliders.Remove(c);
        _ended.Clear();
        foreach (var (key, contact) in _contacts)
            if (contact.A == c || contact.B == c) _ended.Add(key);
        foreach (var key in _ended)
        {
            var contact = _contacts[key];
            _contacts.Remove(key);
            RaiseExit(contact.A, contact.B);
        }
    }

    internal void Step()
    {
        _stamp++;
        var n = _colliders.Count;
        // World poses walk the parent chain; take each collider's once per step, not once per pair.
        if (_centers.Length < n)
        {
            _centers = new Vector3[Math.Max(n, 2 * _centers.Length)];
            _radii = new float[_centers.Length];
        }
        for (var i = 0; i < n; i++)
        {
            _centers[i] = _colliders[i].WorldCenter;
            _radii[i] = _colliders[i].BoundingRadius;
        }
        for (var i = 0; i < n; i++)
        {
            var a = _colliders[i];
            if (a.GameObject.DestroyPending) continue;
            var ca = _centers[i];
            var ra = _radii[i];
            for (var j = i + 1; j < n; j++)
            {
                var ra2 = ra + _radii[j];
                if (Vector3.DistanceSquared(ca, _centers[j]) > ra2 * ra2) continue;
                var b = _colliders[j];
                if (b.GameObject.DestroyPending || !Overlaps(a, b)) continue;
                var key = Key(a, b);
                if (_contacts.TryGetValue(key, out var existing))
                {
                    _contacts[key] = (existing.A, existing.B, _stamp);
                    continue;
                }
                _contacts[key] = (a, b, _stamp);
                RaiseEnter(a, b);
                // A handler may deactivate colliders; restart cheaply by bounding the loop again.
                if (_colliders.Count != n) return;
            }
        }

        _ended.Clear();
        foreach (var (key, contact) in _contacts)
            if (contact.Stamp != _stamp) _ended.Add(key);
        foreach (var key in _ended)
        {
            if (!_contacts.Remove(key, out var contact)) continue;
            RaiseExit(contact.A, contact.B);
        }
    }

    private static long Key(Collider a, Collider b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private static void RaiseEnter(Collider a, Collider b)
    {
        Notify(a.GameObject, b, enter: true);
        Notify(b.GameObject, a, enter: true);
    }

    private static void RaiseExit(Collider a, Collider b)
    {
        Notify(a.GameObject, b, enter: false);
        Notify(b.GameObject, a, enter: false);
    }

    private static void Notify(GameObject go, Collider other, bool enter)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Live) continue;
            // An object on its way out still hears its contacts end, but no new ones begin.
            if (enter && go.DestroyPending) return;
            if (enter && c is ITriggerEnterHandler e) e.OnTriggerEnter(other);
            else if (!enter && c is ITriggerExitHandler x) x.OnTriggerExit(other);
        }
    }

    public static bool Overlaps(Collider a, Collider b) => (a, b) switch
    {
        (SphereCollider s, SphereCollider t) => SphereSphere(s, t),
        (SphereCollider s, BoxCollider t) => SphereBox(s, t),
        (BoxCollider s, SphereCollider t) => SphereBox(t, s),
        (BoxCollider s, BoxCollider t) => BoxBox(s, t),
        _ => false,
    };

    private static bool SphereSphere(SphereCollider a, SphereCollider b)
    {
        var r = a.WorldRadius + b.WorldRadius;
        return Vector3.DistanceSquared(a.WorldCenter, b.WorldCenter) <= r * r;
    }

    private static bool SphereBox(SphereCollider s, BoxCollider b)
    {
        var inv = Quaternion.Inverse(b.Transform.Rotation);
        var local = Vector3.Transform(s.WorldCenter - b.WorldCenter, inv);
        var h = b.WorldHalfExtents;
        var closest = Vector3.Clamp(local, -h, h);
        var r = s.WorldRadius;
        return Vector3.DistanceSquared(local, closest) <= r * r;
    }

    // Separating axis test of two oriented boxes.
    private static bool BoxBox(BoxCollider a, BoxCollider b)
    {
        Span<Vector3> axA = stackalloc Vector3[3];
        Span<Vector3> axB = stackalloc Vector3[3];
        var qa = a.Transform.Rotation;
        var qb = b.Transform.Rotation;
        axA[0] = Vector3.Transform(Vector3.UnitX, qa);
        axA[1] = Vector3.Transform(Vector3.UnitY, qa);
        axA[2] = Vector3.Transform(Vector3.UnitZ, qa);
        axB[0] = Vector3.Transform(Vector3.UnitX, qb);
        axB[1] = Vector3.Transform(Vector3.UnitY, qb);
        axB[2] = Vector3.Transform(Vector3.UnitZ, qb);
        var ha = a.WorldHalfExtents;
        var hb = b.WorldHalfExtents;
        var d = b.WorldCenter - a.WorldCenter;

        for (var i = 0; i < 3; i++)
        {
            if (Separated(axA[i], d, axA, ha, axB, hb)) return false;
            if (Separated(axB[i], d, axA, ha, axB, hb)) return false;
        }
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axA[i], axB[j]);
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separated(axis, d, axA, ha, axB, hb)) return false;
            }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 d, ReadOnlySpan<Vector3> axA, Vector3 ha, ReadOnlySpan<Vector3> axB, Vector3 hb)
    {
        var ra = ha.X * MathF.Abs(Vector3.Dot(axA[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(axA[1], axis)) + ha.Z * MathF.Abs(Vector3.Dot(axA[2], axis));
        var rb = hb.X * MathF.Abs(Vector3.Dot(axB[0], axis)) + hb.Y * MathF.Abs(Vector3.Dot(axB[1], axis)) + hb.Z * MathF.Abs(Vector3.Dot(axB[2], axis));
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb;
    }
}
