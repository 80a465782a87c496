/*
 * Turns the tower's measurements and the list of tracks into world objects. Build makes a path and
 * a visible shape for each track, then the machines with their lock markers, then the core. The
 * order matters, because the machines are placed by measuring along the last path built. Results
 * are left in Paths, Shapes, Machines and Core for the caller. Paths, shapes and machines are
 * created inactive, so something else has to switch them on.
 */
using System.Globalization;
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Content;
using Loopline.Game.Track;
using Loopline.Game.Core;
using Loopline.Game.Feedback;

namespace Loopline.Game.Scenes;

/// <summary>Builds the tower: the tracks with their visible rails, the machines with their lock markers, and the core.</summary>
internal sealed class TrackBuilder(World world, GameContent content, IReadOnlyList<TrackContent> tracks)
{
    private readonly TowerContent _tower = content.Tower;

    /// <summary>
    /// Paths and Shapes run parallel to the tracks list: entry k of each belongs to tracks[k].
    /// Machines holds two entries per ring, so ring r owns 2r and 2r + 1.
    /// </summary>
    public List<TrackPath> Paths { get; } = new();
    public List<GameObject> Shapes { get; } = new();
    public List<GameObject> Machines { get; } = new();
    public GameObject? Core { get; private set; }

    /// <summary>
    /// Meant to run once per builder: a second call would append to the lists and create every
    /// object again. The list of tracks must not be empty and must end with the largest track,
    /// since BuildMachines reads the last entry.
    /// </summary>
    public void Build()
    {
        var root = world.CreateObject("Tracks").Transform;
        for (var k = 0; k < tracks.Count; k++)
        {
            var points = SpiralFormation.Build(_tower.Radius, _tower.ObjectsPerRing, tracks[k].Rings, _tower.LineSpacing);
            var bezier = new BezierPath(points.Select(p => p.Position).ToList(), isClosed: true) { AutoControlLength = _tower.ControlLength };
            var pathObj = world.CreateObject("Track_" + k.ToString(CultureInfo.InvariantCulture), root, active: false);
            var track = pathObj.AddComponent<TrackPath>();
            // Has to come before BuildShape, which reads track.Path as not null.
            track.SetBezierPath(bezier);
            Paths.Add(track);
            Shapes.Add(BuildShape(root, k, track.Path!, tracks[k].Rings));
        }
        BuildMachines(world.CreateObject("Machines").Transform);
        BuildCore();
    }

    private GameObject BuildShape(Transform root, int index, VertexPath path, int rings)
    {
        var shape = world.CreateObject("TrackShape_" + index.ToString(CultureInfo.InvariantCulture), root, active: false);
        // A spiral closes with a drop from its top ring back to the first point, through every ring's ramp.
        // Rails there would cross the ramps in a tangle, so the drop keeps only its sleepers, a ladder the train runs down.
        var top = (rings - 1) * _tower.LineSpacing;
        // Estimates the spiral's last point: one step short of a full turn, at the top ring's
        // height. With 12 objects per ring that is 330 degrees. Angles here run from +Z towards
        // +X, hence sine for X and cosine for Z.
        var last = new Vector3(MathF.Sin(2f * MathF.PI * (_tower.ObjectsPerRing - 1) / _tower.ObjectsPerRing) * _tower.Radius, top,
            MathF.Cos(2f * MathF.PI * (_tower.ObjectsPerRing - 1) / _tower.ObjectsPerRing) * _tower.Radius);
        // The estimate is projected onto the path to find where the rails stop. A single ring has
        // no drop, so its rails run the full length and join up.
        var railEnd = rings >= 2 ? path.GetClosestDistanceAlongPath(last) : path.Length;
        var closed = rings < 2;
        var left = new List<Vector3>();
        var right = new List<Vector3>();
        var step = 0.5f;
        // A closed rail stops more than a quarter unit before the end, so its last point doesn't
        // crowd the first: at length 10.3 it ends at 10.0, at 10.2 it ends at 9.5. An open rail
        // takes every half unit up to railEnd.
        for (var d = 0f; d < railEnd - step * 0.5f || (!closed && d <= railEnd); d += step)
        {
            var at = Math.Min(d, railEnd);
            var p = path.GetPointAtDistance(at);
            // The path's own sideways axis, so the rails stay 0.72 apart through bends and slopes.
            var side = Vector3.Transform(Vector3.UnitX, path.GetRotationAtDistance(at)) * 0.36f;
            left.Add(p - side);
            right.Add(p + side);
        }
        AddMesh(shape, "RailL", MeshGeneration.Extrude(left, _tower.TubeRadius, 8, closed, true, null, null), Palette.Rail);
        AddMesh(shape, "RailR", MeshGeneration.Extrude(right, _tower.TubeRadius, 8, closed, true, null, null), Palette.Rail);
        AddMesh(shape, "Sleepers", Sleepers(path), Palette.Sleeper);

        // Spokes from the core hold each ring up from the inside, ending short of the train's side: the drop
        // back to the start passes their ends, and a spoke reaching under the outer rail ran through the cars there.
        var inner = 2.05f;
        // The spoke starts at 2.05, just inside the column's 2.1 radius, so no gap shows. Its
        // length is the tower radius less 2.8, so the radius must be larger than that.
        var outer = _tower.Radius - 0.75f;
        for (var ring = 0; ring < rings; ring++)
            for (var s = 0; s < 5; s++)
            {
                // Gives 36, 108, 180, 252 and 324 degrees.
                var a = (s * 72f + 36f) * MathF.PI / 180f;
                var mid = (inner + outer) * 0.5f;
                // The box is made long on Z and centred halfway out; the rotation below turns that
                // long side outwards. At 0.28 under the ring's height its top stays clear of level
                // sleepers.
                var spoke = ModelKit.Box(world, shape.Transform, "Spoke", new Vector3(MathF.Sin(a) * mid, ring * _tower.LineSpacing - 0.28f, MathF.Cos(a) * mid),
                    new Vector3(0.22f, 0.18f, outer - inner), Palette.Tower);
                spoke.Transform.LocalRotation = QuaternionUtil.LookRotation(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)), Vector3.UnitY);
            }
        return shape;
    }

    /// <summary>
    /// A null mesh adds no object, so a rail that could not be extruded is left out.
    /// </summary>
    private void AddMesh(GameObject parent, string name, Mesh? mesh, Color colour)
    {
        if (mesh == null) return;
        var go = world.CreateObject(name, parent.Transform);
        go.AddComponent(new MeshRenderer { Mesh = mesh, Color = colour });
    }

    // All sleepers of a track in one mesh, so a long track costs one draw.
    private static Mesh Sleepers(VertexPath path)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        var half = new Vector3(0.55f, 0.05f, 0.12f);
        // One sleeper per unit of length, stopping half a unit early because the path is a loop: a
        // last sleeper any nearer would run into the first one.
        for (var d = 0f; d < path.Length - 0.5f; d += 1f)
        {
            var p = path.GetPointAtDistance(d) - new Vector3(0, 0.08f, 0);
            var q = path.GetRotationAtDistance(d);
            AppendBox(verts, tris, p, q, half);
        }
        var mesh = new Mesh { Name = "sleepers" };
        mesh.Set(verts.ToArray(), tris.ToArray());
        return mesh;
    }

    /// <summary>
    /// Adds a box turned by q, with half extents h, to the shared lists. Each face gets four
    /// vertices of its own, so a box costs 24 vertices and 36 indices.
    /// </summary>
    private static void AppendBox(List<Vector3> verts, List<int> tris, Vector3 centre, Quaternion q, Vector3 h)
    {
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes spanning the face, ordered so the face winds counter-clockwise seen from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // With v = n x u, u x v points back along n, which gives the winding. For +X: u is Y,
            // v is Z. The Y faces take X as u, because a u parallel to n would make v zero.
            var v = Vector3.Cross(n, u);
            // Read before the four vertices are added, so the indices below refer to this face
            // wherever it lands in the list.
            var b = verts.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // The sum is a corner with every component at 1 or -1, which h scales: (1, -1, 1)
                // becomes (0.55, -0.05, 0.12) for a sleeper.
                var local = (n + u * su + v * sv) * h;
                verts.Add(centre + Vector3.Transform(local, q));
            }
            tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
    }

    /// <summary>
    /// Degrees to either side of the front, which is 180, by ring. The pattern repeats after five
    /// rings.
    /// </summary>
    private static readonly float[] MachineSpread = [40f, 72f, 16f, 100f, 56f];

    private void BuildMachines(Transform root)
    {
        // Machines are placed on the largest track; the rings of smaller tracks lie on the same curve.
        var largest = Paths[^1].Path!;
        var rings = tracks[^1].Rings;
        for (var ring = 0; ring < rings; ring++)
        {
            // Spread the rings' machines round the front so the ones above don't hide the ones below.
            var spread = MachineSpread[ring % MachineSpread.Length];
            // Ring 0 gets 140 and 220 degrees, ring 1 gets 108 and 252.
            foreach (var angleDeg in new[] { 180f - spread, 180f + spread })
            {
                var a = angleDeg * MathF.PI / 180f;
                var guess = new Vector3(MathF.Sin(a) * _tower.Radius, ring * _tower.LineSpacing, MathF.Cos(a) * _tower.Radius);
                // The guess lies on an ideal circle at the ring's height, while the track climbs
                // and bends. Snapping to the path puts the machine on the rails, and its rotation
                // there lines the gate up with the track.
                var d = largest.GetClosestDistanceAlongPath(guess);
                var pos = largest.GetPointAtDistance(d);
                var rot = largest.GetRotationAtDistance(d);
                var n = Machines.Count;
                // The slot is built first because the machine keeps a reference to it. Both share
                // n, which is also the machine's index in Machines.
                var slot = BuildSlot(root, n, ring, pos, rot);
                Machines.Add(BuildMachine(root, n, pos, rot, slot));
            }
        }
    }

    private GameObject BuildMachine(Transform root, int n, Vector3 pos, Quaternion rot, GameObject slot)
    {
        var go = world.CreateObject("GarbageMachine_" + n.ToString(CultureInfo.InvariantCulture), root, active: false);
        go.Tag = "GarbageMachine";
        go.Transform.Position = pos;
        go.Transform.Rotation = rot;
        var t = go.Transform;
        go.AddComponent(new SphereCollider { Radius = 0.9f, Center = new Vector3(0, 0.5f, 0) });
        go.AddComponent(new BlobShadow { Radius = new Vector2(1.45f, 0.75f), Offset = new Vector3(0, -0.02f, 0), Strength = 0.3f });
        // The pillars leave 0.79 free on each side of the centre line and the beam's underside is
        // at 1.64, so a container, about 1.05 wide and 1.07 high, passes through. Check this when
        // resizing either model.
        foreach (var x in new[] { -0.95f, 0.95f })
        {
            ModelKit.Box(world, t, "Pillar", new Vector3(x, 0.85f, 0), new Vector3(0.32f, 1.7f, 0.7f), Palette.Machine);
            ModelKit.Box(world, t, "Stripe", new Vector3(x, 0.85f, -0.36f), new Vector3(0.34f, 0.22f, 0.04f), Palette.MachineTrim);
        }
        ModelKit.Box(world, t, "Beam", new Vector3(0, 1.85f, 0), new Vector3(2.3f, 0.42f, 0.82f), Palette.Machine);
        ModelKit.Box(world, t, "Sign", new Vector3(0, 1.85f, -0.43f), new Vector3(1.3f, 0.26f, 0.04f), Palette.MachineTrim);
        ModelKit.Shape(world, t, "Hopper", ShapeKind.Cylinder, new Vector3(0, 2.25f, 0), new Vector3(0.9f, 0.4f, 0.9f), ModelKit.Shade(Palette.Machine, 1.3f));
        ModelKit.Shape(world, t, "Lamp", ShapeKind.Sphere, new Vector3(0, 2.55f, 0), new Vector3(0.32f), Color.Html("#7CFC9A"));
        var burst = world.CreateObject("Burst", t);
        burst.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        // Each machine bursts in place with its own system; the look is tuned once, in the registry.
        var particles = burst.AddComponent<ParticleSystem>();
        ParticleScene.UseEffect(particles, ParticleScene.Coins);
        go.AddComponent(new GarbageMachines { garbageParticle = particles, lockIcon = slot });
        return go;
    }

    private GameObject BuildSlot(Transform root, int n, int ring, Vector3 pos, Quaternion rot)
    {
        var go = world.CreateObject("MachineSlot_" + n.ToString(CultureInfo.InvariantCulture), root);
        go.Transform.Position = pos;
        go.Transform.Rotation = rot;
        // Only this child is hidden and shown. MachineSlot sits on the outer object, which stays
        // active, so its Update can still run to bring the lock up.
        var visual = world.CreateObject("Lock", go.Transform, active: false);
        var t = visual.Transform;
        foreach (var x in new[] { -0.95f, 0.95f })
            ModelKit.Box(world, t, "Post", new Vector3(x, 0.45f, 0), new Vector3(0.16f, 0.9f, 0.16f), new Color(0.6f, 0.64f, 0.7f, 0.9f));
        ModelKit.Box(world, t, "Body", new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.42f, 0.22f), Palette.MaxGold);
        ModelKit.Shape(world, t, "Shackle", ShapeKind.Cylinder, new Vector3(0, 1.5f, 0), new Vector3(0.34f, 0.26f, 0.12f), Color.Html("#8A95A5"));
        go.AddComponent(new MachineSlot { ring = ring, visual = visual });
        return go;
    }

    private void BuildCore()
    {
        var core = Core = world.CreateObject("TowerCore");
        core.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        // The offset hangs the column below the core's origin, with its top at the origin and its
        // foot 30 lower. As the core rises, the column still reaches the ground until the core is
        // about 29 up.
        core.AddComponent(new ShapeRenderer { Shape = ShapeKind.Cylinder, Size = new Vector3(4.2f, 30f, 4.2f), Offset = new Vector3(0, -15f, 0), Color = Palette.Tower });
        ModelKit.Shape(world, core.Transform, "Cap", ShapeKind.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(4.8f, 0.3f, 4.8f), Palette.MachineTrim);
        ModelKit.Shape(world, core.Transform, "Dome", ShapeKind.Sphere, new Vector3(0, 0.3f, 0), new Vector3(2.6f, 1.6f, 2.6f), Color.Html("#5BC0EB"));
        // On the plaza, where the column stands, however high the core has risen.
        core.AddComponent(new BlobShadow { Radius = new Vector2(3.4f, 3.4f), GroundY = -0.82f, Strength = 0.3f });
        // Repeats the start height set on the transform above; keep the two equal.
        core.AddComponent(new BaseMovement { yPos = 0.4f });
    }
}
