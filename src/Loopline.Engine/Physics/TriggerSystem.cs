using System.Numerics;

namespace Loopline.Engine;

/// <summary>
/// Finds trigger volumes that began or stopped overlapping this frame. One enter per overlap, on both
/// sides; an exit when the overlap ends or either side stops being live. Motion between steps is swept,
/// so a volume that passes right through another within one frame still gets its enter and its exit,
/// however long the step; movers on curves describe their way with <see cref="Collider.MovedThrough"/>
/// and jumps with <see cref="Collider.BeginMotion"/>.
/// </summary>
public sealed class TriggerSystem
{
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<long, (Collider A, Collider B, long Stamp)> _contacts = new();
    private readonly List<long> _ended = new();
    private Vector3[] _centers = [];
    private float[] _radii = [];
    private Vector3[] _sweepCentres = [];
    private float[] _sweepRadii = [];
    private Vector3[][] _paths = [];
    private float[] _lengths = [];
    private int[] _counts = [];
    private Collider[] _snapshot = [];
    private long _stamp;

    public int ContactCount => _contacts.Count;

    internal void Add(Collider c)
    {
        // A volume that comes live has no motion yet: it is where it first appears.
        c.ResetSweep();
        _colliders.Add(c);
    }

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
            var size = Math.Max(n, 2 * _centers.Length);
            _centers = new Vector3[size];
            _radii = new float[size];
            _sweepCentres = new Vector3[size];
            _sweepRadii = new float[size];
            _paths = new Vector3[size][];
            _lengths = new float[size];
            _counts = new int[size];
            _snapshot = new Collider[size];
        }
        // Handlers may switch volumes on or off; the pairs of this step are those of the volumes live at its start.
        _colliders.CopyTo(_snapshot);
        for (var i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            _centers[i] = c.WorldCenter;
            _radii[i] = c.BoundingRadius;
            BuildSweep(i, c);
        }
        for (var i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            if (!a.Live || a.GameObject.DestroyPending) continue;
            var ra = _sweepRadii[i];
            for (var j = i + 1; j < n; j++)
            {
                // Broad phase on spheres enclosing each volume's whole motion of this frame.
                var r2 = ra + _sweepRadii[j];
                if (Vector3.DistanceSquared(_sweepCentres[i], _sweepCentres[j]) > r2 * r2) continue;
                var b = _snapshot[j];
                if (!b.Live || b.GameObject.DestroyPending) continue;
                if (!a.Live) break;
                var ra2 = _radii[i] + _radii[j];
                var atEnd = Vector3.DistanceSquared(_centers[i], _centers[j]) <= ra2 * ra2 && OverlapsAt(a, _centers[i], b, _centers[j]);
                var key = Key(a, b);
                var known = _contacts.TryGetValue(key, out var existing);
                if (atEnd)
                {
                    if (known)
                    {
                        _contacts[key] = (existing.A, existing.B, _stamp);
                        continue;
                    }
                    _contacts[key] = (a, b, _stamp);
                    RaiseEnter(a, b);
                }
                else if (!known && (_lengths[i] > 0f || _lengths[j] > 0f) && TouchedOnTheWay(i, j))
                {
                    // Passed right through within the frame: the contact began and ended in it.
                    RaiseEnter(a, b);
                    RaiseExit(a, b);
                }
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
        EndSweeps();
        Array.Clear(_snapshot, 0, n);
    }

    // The motion of one volume since the last step, as a polyline of world centres from where it was to where it is.
    private void BuildSweep(int i, Collider c)
    {
        var end = _centers[i];
        var count = 1 + c.Via.Count + 1;
        var path = _paths[i];
        if (path == null || path.Length < count) _paths[i] = path = new Vector3[Math.Max(count, 2 * (path?.Length ?? 2))];
        var start = c.StartOverridden ? c.StartCenter : c.HasSweptFrom ? c.SweptFrom : c.Via.Count > 0 ? c.Via[0] : end;
        path[0] = start;
        for (var k = 0; k < c.Via.Count; k++) path[k + 1] = c.Via[k];
        path[count - 1] = end;
        _counts[i] = count;

        var min = start;
        var max = start;
        var length = 0f;
        for (var k = 1; k < count; k++)
        {
            min = Vector3.Min(min, path[k]);
            max = Vector3.Max(max, path[k]);
            length += Vector3.Distance(path[k - 1], path[k]);
        }
        _lengths[i] = length;
        _sweepCentres[i] = (min + max) * 0.5f;
        _sweepRadii[i] = (max - min).Length() * 0.5f + _radii[i];
    }

    private void EndSweeps()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.SweptFrom = c.WorldCenter;
            c.HasSweptFrom = true;
            c.StartOverridden = false;
            c.Via.Clear();
        }
    }

    // Both volumes move along their polylines at an even pace over the frame; between samples the relative motion
    // is a straight segment. Spheres are tested exactly on each segment, other shapes at steps of half their thinnest extent.
    private bool TouchedOnTheWay(int i, int j)
    {
        var a = _colliders[i];
        var b = _colliders[j];
        var segments = Math.Max(Math.Max(_counts[i], _counts[j]) - 1, 1);
        var reach = _radii[i] + _radii[j];
        var spheres = a is SphereCollider && b is SphereCollider;
        var step = 0.5f * MathF.Max(MathF.Min(a.Thickness, b.Thickness), 1e-3f);
        var pa = At(i, 0f);
        var pb = At(j, 0f);
        for (var s = 1; s <= segments; s++)
        {
            var t = (float)s / segments;
            var qa = At(i, t);
            var qb = At(j, t);
            var d0 = pb - pa;
            var d1 = qb - qa;
            var closest = ClosestToOrigin(d0, d1, out var u);
            if (closest <= reach)
            {
                if (spheres) return true;
                var samples = (int)MathF.Min(MathF.Ceiling(Vector3.Distance(d0, d1) / step), 100000f);
                for (var k = 0; k <= samples; k++)
                {
                    var f = samples == 0 ? u : (float)k / samples;
                    if (OverlapsAt(a, Vector3.Lerp(pa, qa, f), b, Vector3.Lerp(pb, qb, f))) return true;
                }
            }
            pa = qa;
            pb = qb;
        }
        return false;
    }

    // The point at fraction t of the way along volume i's polyline, by length.
    private Vector3 At(int i, float t)
    {
        var path = _paths[i];
        var count = _counts[i];
        var total = _lengths[i];
        if (count < 2 || total <= 0f) return path[count - 1];
        var want = t * total;
        for (var k = 1; k < count; k++)
        {
            var seg = Vector3.Distance(path[k - 1], path[k]);
            if (want <= seg || k == count - 1) return seg <= 0f ? path[k] : Vector3.Lerp(path[k - 1], path[k], MathF.Min(want / seg, 1f));
            want -= seg;
        }
        return path[count - 1];
    }

    private static float ClosestToOrigin(Vector3 p, Vector3 q, out float u)
    {
        var d = q - p;
        var len2 = d.LengthSquared();
        u = len2 <= 0f ? 0f : Math.Clamp(-Vector3.Dot(p, d) / len2, 0f, 1f);
        return (p + d * u).Length();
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

    public static bool Overlaps(Collider a, Collider b) => OverlapsAt(a, a.WorldCenter, b, b.WorldCenter);

    /// <summary>Whether the two volumes overlap with their centres at the given points, turned as they are now.</summary>
    internal static bool OverlapsAt(Collider a, Vector3 ca, Collider b, Vector3 cb) => (a, b) switch
    {
        (SphereCollider s, SphereCollider t) => SphereSphere(s, ca, t, cb),
        (SphereCollider s, BoxCollider t) => SphereBox(s, ca, t, cb),
        (BoxCollider s, SphereCollider t) => SphereBox(t, cb, s, ca),
        (BoxCollider s, BoxCollider t) => BoxBox(s, ca, t, cb),
        _ => false,
    };

    private static bool SphereSphere(SphereCollider a, Vector3 ca, SphereCollider b, Vector3 cb)
    {
        var r = a.WorldRadius + b.WorldRadius;
        return Vector3.DistanceSquared(ca, cb) <= r * r;
    }

    private static bool SphereBox(SphereCollider s, Vector3 cs, BoxCollider b, Vector3 cb)
    {
        var inv = Quaternion.Inverse(b.Transform.Rotation);
        var local = Vector3.Transform(cs - cb, inv);
        var h = b.WorldHalfExtents;
        var closest = Vector3.Clamp(local, -h, h);
        var r = s.WorldRadius;
        return Vector3.DistanceSquared(local, closest) <= r * r;
    }

    // Separating axis test of two oriented boxes.
    private static bool BoxBox(BoxCollider a, Vector3 ca, BoxCollider b, Vector3 cb)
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
        var d = cb - ca;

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
