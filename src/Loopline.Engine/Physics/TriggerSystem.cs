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
    private Quaternion[][] _turns = [];
    private Quaternion[] _rotations = [];
    private float[] _lengths = [];
    private float[] _thickness = [];
    private int[] _counts = [];
    private Collider[] _snapshot = [];
    private float[] _minX = [];
    private float[] _maxX = [];
    private float[] _sortKeys = [];
    private int[] _order = [];
    private int _ordered = -1;
    private readonly int[][] _active = new int[32][];
    private readonly int[] _activeCount = new int[32];
    private readonly uint[] _interacts = [.. Enumerable.Repeat(~0u, 32)];
    private long[] _pairs = new long[64];
    private int _pairCount;
    private long _stamp;

    public int ContactCount => _contacts.Count;

    /// <summary>
    /// Whether volumes on layers <paramref name="a"/> and <paramref name="b"/> can touch (all layers meet all at first).
    /// Pairs that no handler cares about are never tested: the cars of one train, say. Contacts between layers that stop
    /// meeting end at the next step.
    /// </summary>
    public void SetLayersInteract(int a, int b, bool interact)
    {
        if (a is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(a), a, "a trigger layer is 0 to 31");
        if (b is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(b), b, "a trigger layer is 0 to 31");
        if (interact)
        {
            _interacts[a] |= 1u << b;
            _interacts[b] |= 1u << a;
        }
        else
        {
            _interacts[a] &= ~(1u << b);
            _interacts[b] &= ~(1u << a);
        }
    }

    public bool LayersInteract(int a, int b) => (_interacts[a & 31] & (1u << (b & 31))) != 0;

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
            _turns = new Quaternion[size][];
            _rotations = new Quaternion[size];
            _lengths = new float[size];
            _thickness = new float[size];
            _counts = new int[size];
            _snapshot = new Collider[size];
            _minX = new float[size];
            _maxX = new float[size];
            _sortKeys = new float[size];
            _order = new int[size];
            _ordered = -1;
            for (var l = 0; l < 32; l++) _active[l] = new int[size];
        }
        // Handlers may switch volumes on or off; the pairs of this step are those of the volumes live at its start.
        _colliders.CopyTo(_snapshot);
        for (var i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            _centers[i] = c.WorldCenter;
            _rotations[i] = c.Transform.Rotation;
            _radii[i] = c.BoundingRadius;
            _thickness[i] = c.Thickness;
            BuildSweep(i, c);
        }
        FindPairs(n);
        var current = -1;
        var skip = false;
        for (var p = 0; p < _pairCount; p++)
        {
            // Pairs come in the order of a test of every pair, so contacts are raised as they always were.
            var i = (int)(_pairs[p] >> 32);
            var j = (int)(uint)_pairs[p];
            var a = _snapshot[i];
            if (i != current)
            {
                current = i;
                skip = !a.Live || a.GameObject.DestroyPending;
            }
            if (skip) continue;
            var b = _snapshot[j];
            if (!b.Live || b.GameObject.DestroyPending) continue;
            if (!a.Live)
            {
                skip = true;
                continue;
            }
            var ra2 = _radii[i] + _radii[j];
            var atEnd = Vector3.DistanceSquared(_centers[i], _centers[j]) <= ra2 * ra2 && OverlapsAt(a, _centers[i], _rotations[i], b, _centers[j], _rotations[j]);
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
            else if (!known && MovedFar(i, j) && TouchedOnTheWay(i, j))
            {
                // Passed right through within the frame: the contact began and ended in it.
                RaiseEnter(a, b);
                RaiseExit(a, b);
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
        EndSweeps(n);
        Array.Clear(_snapshot, 0, n);
    }

    // Broad phase: sort and sweep along x over the spheres enclosing each volume's whole motion of this frame, each layer
    // against only the layers it meets, so the work grows with the volumes and the pairs that can touch, not their square.
    // Leaves the pairs (i < j, by snapshot index) whose spheres touch, sorted.
    private void FindPairs(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _minX[i] = _sweepCentres[i].X - _sweepRadii[i];
            _maxX[i] = _sweepCentres[i].X + _sweepRadii[i];
        }
        SortOnX(n);
        Array.Clear(_activeCount);
        _pairCount = 0;
        var seen = 0u;
        for (var s = 0; s < n; s++)
        {
            var k = _order[s];
            var layer = _snapshot[k].Layer;
            var meets = _interacts[layer] & seen;
            while (meets != 0)
            {
                var m = System.Numerics.BitOperations.TrailingZeroCount(meets);
                meets &= meets - 1;
                var active = _active[m];
                var count = _activeCount[m];
                for (var t = 0; t < count;)
                {
                    var o = active[t];
                    if (_maxX[o] < _minX[k])
                    {
                        // Left behind on the sweep axis: no later volume can reach it.
                        active[t] = active[--count];
                        continue;
                    }
                    var r = _sweepRadii[o] + _sweepRadii[k];
                    if (Vector3.DistanceSquared(_sweepCentres[o], _sweepCentres[k]) <= r * r) AddPair(Math.Min(o, k), Math.Max(o, k));
                    t++;
                }
                _activeCount[m] = count;
            }
            _active[layer][_activeCount[layer]++] = k;
            seen |= 1u << layer;
        }
        _pairs.AsSpan(0, _pairCount).Sort();
    }

    // Volumes move little between steps, so last step's order is nearly sorted: insertion sort, unless it has far to go.
    private void SortOnX(int n)
    {
        if (_ordered == n)
        {
            var budget = 8 * n;
            for (var s = 1; s < n; s++)
            {
                var k = _order[s];
                var key = _minX[k];
                var t = s - 1;
                while (t >= 0 && _minX[_order[t]] > key)
                {
                    _order[t + 1] = _order[t];
                    t--;
                    if (--budget < 0) goto Full;
                }
                _order[t + 1] = k;
            }
            return;
        }
    Full:
        for (var i = 0; i < n; i++)
        {
            _order[i] = i;
            _sortKeys[i] = _minX[i];
        }
        Array.Sort(_sortKeys, _order, 0, n);
        _ordered = n;
    }

    private void AddPair(int i, int j)
    {
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, 2 * _pairs.Length);
        _pairs[_pairCount++] = ((long)i << 32) | (uint)j;
    }

    // The motion of one volume since the last step, as a polyline of world centres from where it was to where it is.
    private void BuildSweep(int i, Collider c)
    {
        var end = _centers[i];
        var count = 1 + c.Via.Count + 1;
        var path = _paths[i];
        var turns = _turns[i];
        if (path == null || path.Length < count)
        {
            var size = Math.Max(count, 2 * (path?.Length ?? 2));
            _paths[i] = path = new Vector3[size];
            _turns[i] = turns = new Quaternion[size];
        }
        var (start, startTurn) = c.StartOverridden ? (c.StartCenter, c.StartRotation)
            : c.HasSweptFrom ? (c.SweptFrom, c.SweptFromRotation)
            : c.Via.Count > 0 ? c.Via[0] : (end, _rotations[i]);
        path[0] = start;
        turns[0] = startTurn;
        for (var k = 0; k < c.Via.Count; k++) (path[k + 1], turns[k + 1]) = c.Via[k];
        path[count - 1] = end;
        turns[count - 1] = _rotations[i];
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

    // A step shorter than half the thinner volume cannot jump over a contact: the end of the step shows it.
    private bool MovedFar(int i, int j)
    {
        var limit = 0.5f * MathF.Min(_thickness[i], _thickness[j]);
        return _lengths[i] > limit || _lengths[j] > limit;
    }

    // The next sweep starts where this step saw each volume (poses do not change during the step).
    private void EndSweeps(int n)
    {
        for (var i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            c.Via.Clear();
            if (!c.Live) continue;
            c.SweptFrom = _centers[i];
            c.SweptFromRotation = _rotations[i];
            c.HasSweptFrom = true;
            c.StartOverridden = false;
        }
    }

    // Both volumes move along their polylines at an even pace over the frame; between samples the relative motion
    // is a straight segment. Spheres are tested exactly on each segment, other shapes at steps of half their thinnest
    // extent, turned as they are at the end. A touch counts only once the two have been apart on the way: the start
    // is where the last step left them without a contact.
    private bool TouchedOnTheWay(int i, int j)
    {
        var a = _snapshot[i];
        var b = _snapshot[j];
        var segments = Math.Max(Math.Max(_counts[i], _counts[j]) - 1, 1);
        var reach = _radii[i] + _radii[j];
        var spheres = a is SphereCollider && b is SphereCollider;
        var step = 0.5f * MathF.Max(MathF.Min(a.Thickness, b.Thickness), 1e-3f);
        var (pa, ta) = At(i, 0f);
        var (pb, tb) = At(j, 0f);

        // Volumes moving together (the cars of one train) keep their distance: if neither moves by more than half the
        // thinner one relative to the other, the step cannot have jumped over a contact, and the end shows none.
        var rel0 = pb - pa;
        var limit = 0.5f * MathF.Min(_thickness[i], _thickness[j]);
        var together = true;
        for (var s = 1; s <= segments && together; s++)
        {
            var t = (float)s / segments;
            together = Vector3.DistanceSquared(At(j, t).Item1 - At(i, t).Item1, rel0) <= limit * limit;
        }
        if (together) return false;

        var apart = !OverlapsAt(a, pa, ta, b, pb, tb);
        for (var s = 1; s <= segments; s++)
        {
            var t = (float)s / segments;
            var (qa, ua) = At(i, t);
            var (qb, ub) = At(j, t);
            var d0 = pb - pa;
            var d1 = qb - qa;
            if (ClosestToOrigin(d0, d1, out _) <= reach)
            {
                if (spheres)
                {
                    if (apart) return true;
                    apart = !OverlapsAt(a, qa, ua, b, qb, ub);
                }
                else
                {
                    var samples = Math.Max((int)MathF.Min(MathF.Ceiling(Vector3.Distance(d0, d1) / step), 100000f), 1);
                    for (var k = 1; k <= samples; k++)
                    {
                        var f = (float)k / samples;
                        var touching = OverlapsAt(a, Vector3.Lerp(pa, qa, f), Quaternion.Slerp(ta, ua, f), b, Vector3.Lerp(pb, qb, f), Quaternion.Slerp(tb, ub, f));
                        if (touching && apart) return true;
                        apart = !touching;
                    }
                }
            }
            else
            {
                apart = true;
            }
            (pa, ta, pb, tb) = (qa, ua, qb, ub);
        }
        return false;
    }

    // The pose at fraction t of the way along volume i's polyline, by length.
    private (Vector3, Quaternion) At(int i, float t)
    {
        var path = _paths[i];
        var turns = _turns[i];
        var count = _counts[i];
        var total = _lengths[i];
        if (count < 2 || total <= 0f) return (path[count - 1], turns[count - 1]);
        var want = t * total;
        for (var k = 1; k < count; k++)
        {
            var seg = Vector3.Distance(path[k - 1], path[k]);
            if (want <= seg || k == count - 1)
            {
                if (seg <= 0f) return (path[k], turns[k]);
                var f = MathF.Min(want / seg, 1f);
                return (Vector3.Lerp(path[k - 1], path[k], f), Quaternion.Slerp(turns[k - 1], turns[k], f));
            }
            want -= seg;
        }
        return (path[count - 1], turns[count - 1]);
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

    public static bool Overlaps(Collider a, Collider b) =>
        OverlapsAt(a, a.WorldCenter, a.Transform.Rotation, b, b.WorldCenter, b.Transform.Rotation);

    /// <summary>Whether the two volumes overlap with their centres at the given points, turned as given.</summary>
    internal static bool OverlapsAt(Collider a, Vector3 ca, Quaternion qa, Collider b, Vector3 cb, Quaternion qb) => (a, b) switch
    {
        (SphereCollider s, SphereCollider t) => SphereSphere(s, ca, t, cb),
        (SphereCollider s, BoxCollider t) => SphereBox(s, ca, t, cb, qb),
        (BoxCollider s, SphereCollider t) => SphereBox(t, cb, s, ca, qa),
        (BoxCollider s, BoxCollider t) => BoxBox(s, ca, qa, t, cb, qb),
        _ => false,
    };

    private static bool SphereSphere(SphereCollider a, Vector3 ca, SphereCollider b, Vector3 cb)
    {
        var r = a.WorldRadius + b.WorldRadius;
        return Vector3.DistanceSquared(ca, cb) <= r * r;
    }

    private static bool SphereBox(SphereCollider s, Vector3 cs, BoxCollider b, Vector3 cb, Quaternion qb)
    {
        var inv = Quaternion.Inverse(qb);
        var local = Vector3.Transform(cs - cb, inv);
        var h = b.WorldHalfExtents;
        var closest = Vector3.Clamp(local, -h, h);
        var r = s.WorldRadius;
        return Vector3.DistanceSquared(local, closest) <= r * r;
    }

    // Separating axis test of two oriented boxes.
    private static bool BoxBox(BoxCollider a, Vector3 ca, Quaternion qa, BoxCollider b, Vector3 cb, Quaternion qb)
    {
        Span<Vector3> axA = stackalloc Vector3[3];
        Span<Vector3> axB = stackalloc Vector3[3];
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
