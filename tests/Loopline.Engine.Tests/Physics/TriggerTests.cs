/*
 * Checks the trigger system: which collider volumes count as touching, and when each side is told
 * of an enter or an exit. Tests place volumes in a World, move their transforms, call Step and
 * read the counters of a TriggerRecorder on the same object. A move between two steps is treated
 * as a sweep, so a volume can be met on the way, unless the collider reports its route through
 * MovedThrough or restarts with BeginMotion. Exits come from Step when volumes part, but directly
 * from the call when a volume is disabled or its object deactivated. World.Triggers.ContactCount
 * gives the number of pairs held at that moment.
 */
using System.Numerics;

namespace Loopline.Engine.Tests.Physics;

public class TriggerTests
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no volumes or contacts
    /// carry over from one case to the next.
    /// </summary>
    private readonly World _world = new();

    [Fact]
    public void Spheres_moving_in_and_out_raise_one_enter_and_one_exit_per_overlap_on_each_side()
    {
        var (a, ca) = Volume<SphereCollider>("a", new Vector3(-3, 0, 0));
        var (b, cb) = Volume<SphereCollider>("b", new Vector3(3, 0, 0));
        var rows = new List<string>();
        // The two spheres mirror each other, so the centres are 2|x| apart: -0.4 gives 0.8 and
        // overlaps, -1 gives 2 and does not. The series enters, stays for two steps, leaves, stays
        // away, then enters again and stays.
        float[] xs = [-3f, -1f, -0.4f, -0.3f, -0.2f, -1f, -2f, -0.45f, -0.45f];
        foreach (var x in xs)
        {
            a.GameObject.Transform.Position = new Vector3(x, 0, 0);
            b.GameObject.Transform.Position = new Vector3(-x, 0, 0);
            _world.Step(Dt);
            // The counters run on, so a row such as 2121 means two enters and one exit so far on
            // each side. Unchanged rows prove that staying in or out raises nothing.
            rows.Add($"{a.Enters}{a.Exits}{b.Enters}{b.Exits}");
        }
        Assert.Equal(["0000", "0000", "1010", "1010", "1010", "1111", "1111", "2121", "2121"], rows);
        Assert.Same(cb, a.LastOther);
        Assert.Same(ca, b.LastOther);
        // A pair is held as one contact, although both sides are notified.
        Assert.Equal(1, _world.Triggers.ContactCount);
    }

    public enum Mover { Sphere, Box }

    /// <summary>
    /// The first x is where the mover starts, and every later one is a single step. A mover that
    /// jumps from -50 to 50 never rests inside the volume, yet owes one enter and one exit. Several
    /// series repeat the last x, which gives an exit one more step to arrive in. The step to -1.05
    /// must not reach the volume, so the sweep may not run past its target.
    /// </summary>
    [Theory]
    [InlineData("one huge step right past", Mover.Sphere, new[] { -50f, 50f, 50f }, 1, 1)]
    [InlineData("one huge step, a box", Mover.Box, new[] { -50f, 50f, 50f }, 1, 1)]
    [InlineData("a step longer than both volumes", Mover.Sphere, new[] { -3f, 3f, 9f }, 1, 1)]
    [InlineData("slow steps", Mover.Sphere, new[] { -3f, -2.5f, -2f, -1.5f, -1f, -0.5f, 0f, 0.5f, 1f, 1.5f, 2f, 2.5f, 3f }, 1, 1)]
    [InlineData("slow steps, a box", Mover.Box, new[] { -3f, -2.5f, -2f, -1.5f, -1f, -0.5f, 0f, 0.5f, 1f, 1.5f, 2f, 2.5f, 3f }, 1, 1)]
    [InlineData("stays inside", Mover.Sphere, new[] { -0.3f, 0.3f, -0.2f, 0.1f, 0f }, 1, 0)]
    [InlineData("in, then a huge step out", Mover.Sphere, new[] { 0f, 0.2f, 80f, 80f }, 1, 1)]
    [InlineData("past and back in two huge steps", Mover.Box, new[] { -40f, 40f, -40f, -40f }, 2, 2)]
    [InlineData("stops short", Mover.Sphere, new[] { -40f, -1.05f, -1.05f }, 0, 0)]
    public void A_mover_meets_a_volume_once_per_pass_whatever_its_step(string name, Mover mover, float[] xs, int enters, int exits)
    {
        var (still, _) = Volume<SphereCollider>("still", Vector3.Zero);
        var go = _world.CreateObject("mover", new Vector3(xs[0], 0, 0));
        if (mover == Mover.Sphere) go.AddComponent<SphereCollider>();
        else go.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 1f) });
        var moving = go.AddComponent<TriggerRecorder>();
        // This step takes the start pose as the place the next sweep begins. In the series that
        // start at 0 or -0.3 it also raises the enter.
        _world.Step(Dt);
        foreach (var x in xs.Skip(1))
        {
            go.Transform.Position = new Vector3(x, 0, 0);
            _world.Step(Dt);
        }
        Assert.True((enters, exits) == (moving.Enters, moving.Exits), $"{name}: {moving.Enters} enters, {moving.Exits} exits");
        // The volume that stands still must count the same as the one that moves.
        Assert.Equal((moving.Enters, moving.Exits), (still.Enters, still.Exits));
    }

    [Theory]
    [InlineData("a jump is no motion", false, 0)]
    [InlineData("a way round the volume", true, 0)]
    public void A_mover_can_say_how_it_got_there(string name, bool roundAbout, int enters)
    {
        var (still, _) = Volume<SphereCollider>("still", Vector3.Zero);
        var go = _world.CreateObject("mover", new Vector3(-20, 0, 0));
        var collider = go.AddComponent<SphereCollider>();
        _world.Step(Dt);
        go.Transform.Position = new Vector3(20, 0, 0);
        // The straight line from x = -20 to 20 runs through the still volume. Reported poses at z
        // = 5 lead the sweep past it, while BeginMotion at the new position makes the motion start
        // there, leaving nothing to sweep.
        if (roundAbout)
            foreach (var p in new[] { new Vector3(-20, 0, 5), new Vector3(20, 0, 5) }) collider.MovedThrough(p, Quaternion.Identity);
        else collider.BeginMotion(go.Transform.Position, Quaternion.Identity);
        _world.Step(Dt);
        Assert.True(still.Enters == enters, name);
    }

    [Theory]
    [InlineData("switched off before the step", false)]
    [InlineData("switched off by its own contact", true)]
    public void A_volume_moved_while_switched_off_keeps_none_of_that_way(string name, bool offInContact)
    {
        var (still, _) = Volume<SphereCollider>("still", Vector3.Zero);
        var go = _world.CreateObject("mover", new Vector3(-20, 0, 0));
        var collider = go.AddComponent<SphereCollider>();
        _world.Step(Dt);
        if (offInContact)
        {
            // Through the still volume: its enter handler switches the mover off during the step.
            go.Transform.Position = new Vector3(0, 0, 0);
            still.OnEnter = () => collider.Enabled = false;
            _world.Step(Dt);
        }
        else collider.Enabled = false;
        // In the contact case this also proves that the mover reached the still volume, since only
        // the enter handler switches it off there.
        Assert.False(collider.Enabled, name);
        // A train runs on with the volume off: thousands of frames of its way along a curve.
        for (var frame = 0; frame < 5000; frame++)
        {
            foreach (var p in new[] { new Vector3(-10, 0, 10), new Vector3(10, 0, 10) }) collider.MovedThrough(p, Quaternion.Identity);
            _world.Step(Dt);
        }
        // Two poses are reported in each of the 5000 frames, so 10000 would have piled up if a
        // disabled collider kept them.
        Assert.True(collider.Via.Count == 0, $"{name}: {collider.Via.Count} poses kept");
        // Switched on again it starts where it is, with no sweep from before.
        go.Transform.Position = new Vector3(30, 0, 0);
        collider.Enabled = true;
        // Taken now because the contact case has already counted one enter. Only a new one, from a
        // sweep between the old place and x = 30, would be wrong.
        var enters = still.Enters;
        _world.Step(Dt);
        Assert.Equal(enters, still.Enters);
    }

    [Fact]
    public void A_curved_way_through_a_volume_meets_it_where_the_straight_line_would_not()
    {
        var (still, _) = Volume<SphereCollider>("still", new Vector3(0, 0, 10));
        var go = _world.CreateObject("mover", new Vector3(-20, 0, 0));
        var collider = go.AddComponent(new BoxCollider { Size = Vector3.One });
        _world.Step(Dt);
        go.Transform.Position = new Vector3(20, 0, 0);
        // The route is (-20, 0, 0), (-10, 0, 10), (10, 0, 10), (20, 0, 0). Its middle leg crosses
        // the volume at (0, 0, 10), which the direct line passes at a distance of 10.
        foreach (var p in new[] { new Vector3(-10, 0, 10), new Vector3(10, 0, 10) }) collider.MovedThrough(p, Quaternion.Identity);
        _world.Step(Dt);
        // A second step without motion, by which the contact made on the way must have ended.
        _world.Step(Dt);
        Assert.Equal((1, 1), (still.Enters, still.Exits));
    }

    /// <summary>
    /// Plain data for one volume, turned into a collider by Make. Euler is in degrees, and a sphere
    /// uses only Size.X, as its radius.
    /// </summary>
    public sealed record Vol(string Shape, Vector3 Position, Vector3 Euler, Vector3 Size);

    private static Vol Sphere(float x, float y = 0, float z = 0, float radius = 0.5f) => new("sphere", new(x, y, z), Vector3.Zero, new(radius));
    private static Vol Box(float x, float y = 0, float z = 0, Vector3? euler = null, Vector3? size = null) => new("box", new(x, y, z), euler ?? Vector3.Zero, size ?? Vector3.One);

    /// <summary>
    /// The distances sit just either side of contact. A sphere at (0.8, 0.8) is 0.3 * √2 = 0.42
    /// from the box edge, within its radius 0.5, while at 0.9 the gap is 0.57. A unit box turned by
    /// 45° reaches 0.707 instead of 0.5, so contact with a sphere or a straight box ends at 1.207,
    /// between 1.15 and 1.25. Two crossed ridges meet at 2 * 0.707 = 1.414, between 1.38 and 1.45.
    /// The 4 long box turned by 90° reaches 2 along z and only 0.5 along x.
    /// </summary>
    public static TheoryData<string, Vol, Vol, bool> OverlapCases => new()
    {
        { "spheres close", Sphere(0), Sphere(0.99f), true },
        { "spheres apart", Sphere(0), Sphere(1.01f), false },
        { "sphere on box face", Box(0), Sphere(0.99f), true },
        { "sphere off box face", Box(0), Sphere(1.01f), false },
        { "sphere inside box", Box(0, size: new(4, 4, 4)), Sphere(0.5f, 0.5f, 0.5f, 0.1f), true },
        { "sphere near box corner", Box(0), Sphere(0.8f, 0.8f), true },
        { "sphere off box corner", Box(0), Sphere(0.9f, 0.9f), false },
        { "sphere reaches turned box corner", Box(0, euler: new(0, 45, 0)), Sphere(1.15f), true },
        { "sphere misses turned box corner", Box(0, euler: new(0, 45, 0)), Sphere(1.25f), false },
        { "sphere misses long box turned away", Box(0, euler: new(0, 90, 0), size: new(4, 1, 1)), Sphere(1.5f), false },
        { "sphere on long box turned towards it", Box(0, euler: new(0, 90, 0), size: new(4, 1, 1)), Sphere(0, 0, 2.4f), true },
        { "boxes close", Box(0), Box(0.99f), true },
        { "boxes apart", Box(0), Box(1.01f), false },
        { "box corner into face", Box(0), Box(1.15f, euler: new(0, 45, 0)), true },
        { "box corner short of face", Box(0), Box(1.25f, euler: new(0, 45, 0)), false },
        // Only the cross axis of the two crossed ridges separates these.
        { "crossed ridges apart", Box(0, euler: new(45, 0, 0)), Box(0, 1.45f, euler: new(0, 0, 45)), false },
        { "crossed ridges touching", Box(0, euler: new(45, 0, 0)), Box(0, 1.38f, euler: new(0, 0, 45)), true },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Overlap_cases(string name, Vol first, Vol second, bool expected)
    {
        var a = Make(first);
        var b = Make(second);
        // The shape test is called directly and in both orders, because a mixed pair of sphere and
        // box can arrive either way round.
        Assert.True(TriggerSystem.Overlaps(a, b) == expected, name);
        Assert.True(TriggerSystem.Overlaps(b, a) == expected, name + " (swapped)");

        // Through the world too, so the broad phase cannot drop a true contact.
        _world.Step(Dt);
        Assert.Equal(expected ? 1 : 0, _world.Triggers.ContactCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deactivating_one_side_sends_an_exit_to_both_sides(bool handlerBeforeCollider)
    {
        var a = _world.CreateObject("a");
        var b = _world.CreateObject("b", new Vector3(0.5f, 0, 0));
        TriggerRecorder ra, rb;
        // The exit must reach a's own handler whichever of the two components comes first on the
        // object being deactivated.
        if (handlerBeforeCollider)
        {
            ra = a.AddComponent<TriggerRecorder>();
            a.AddComponent<SphereCollider>();
        }
        else
        {
            a.AddComponent<SphereCollider>();
            ra = a.AddComponent<TriggerRecorder>();
        }
        b.AddComponent<SphereCollider>();
        rb = b.AddComponent<TriggerRecorder>();
        _world.Step(Dt);
        Assert.Equal((1, 0, 1, 0), (ra.Enters, ra.Exits, rb.Enters, rb.Exits));

        a.SetActive(false);
        // The exits are already there when SetActive returns, with no step in between. The step
        // that follows must not send them again.
        Assert.Equal((1, 1, 1, 1), (ra.Enters, ra.Exits, rb.Enters, rb.Exits));
        Assert.Equal(0, _world.Triggers.ContactCount);
        _world.Step(Dt);
        Assert.Equal((1, 1, 1, 1), (ra.Enters, ra.Exits, rb.Enters, rb.Exits));

        // Back on while still overlapping: a fresh contact.
        a.SetActive(true);
        _world.Step(Dt);
        Assert.Equal((2, 1, 2, 1), (ra.Enters, ra.Exits, rb.Enters, rb.Exits));
    }

    [Fact]
    public void Disabling_or_destroying_a_volume_ends_its_contacts()
    {
        // b and c are 1.1 apart and do not touch each other, so a holds both contacts and each of
        // the others holds one.
        var (a, ca) = Volume<SphereCollider>("a", Vector3.Zero);
        var (b, _) = Volume<BoxCollider>("b", new Vector3(0.5f, 0, 0));
        var (c, _) = Volume<SphereCollider>("c", new Vector3(-0.6f, 0, 0));
        _world.Step(Dt);
        Assert.Equal(2, a.Enters);

        // Disabling ends both contacts of a within the assignment, before the next step.
        ca.Enabled = false;
        Assert.Equal(2, a.Exits);
        Assert.Equal(1, b.Exits);
        ca.Enabled = true;
        _world.Step(Dt);
        // Enabled again, a meets both neighbours anew: two enters from before and two fresh ones.
        Assert.Equal(4, a.Enters);

        _world.Destroy(c.GameObject);
        // The exits are read only after a step here, unlike after disabling. c's second exit is
        // for the destruction, its first came when a was disabled.
        _world.Step(Dt);
        Assert.Equal(3, a.Exits);
        Assert.Equal(2, c.Exits);
        Assert.Equal(1, _world.Triggers.ContactCount);
    }

    /// <summary>
    /// Adds a collider with its default size and a recorder to a new object. The recorder must be
    /// on the same object to receive that collider's events.
    /// </summary>
    private (TriggerRecorder Recorder, T Collider) Volume<T>(string name, Vector3 at) where T : Collider, new()
    {
        var go = _world.CreateObject(name, at);
        var collider = go.AddComponent<T>();
        return (go.AddComponent<TriggerRecorder>(), collider);
    }

    // The broad phase may skip only pairs that cannot touch: among many volumes moving about, the contacts held after
    // every step are exactly the pairs that overlap, and each came with one enter on each side.
    [Fact]
    public void Among_many_moving_volumes_the_contacts_are_exactly_the_overlapping_pairs()
    {
        // The fixed seed gives the same layout and motion on every run of one runtime, so a
        // failure can be repeated.
        var rnd = new Random(7);
        var volumes = new List<(Collider Volume, TriggerRecorder Recorder)>();
        for (var i = 0; i < 80; i++)
        {
            var go = _world.CreateObject("v" + i, new Vector3(rnd.NextSingle() * 20f, rnd.NextSingle() * 4f, rnd.NextSingle() * 4f));
            Collider c = i % 3 == 0
                ? go.AddComponent(new BoxCollider { Size = new Vector3(0.5f + rnd.NextSingle(), 1f, 0.5f + rnd.NextSingle()) })
                : go.AddComponent(new SphereCollider { Radius = 0.3f + rnd.NextSingle() * 0.6f });
            volumes.Add((c, go.AddComponent<TriggerRecorder>()));
        }
        for (var frame = 0; frame < 120; frame++)
        {
            foreach (var (v, _) in volumes)
            {
                // Small steps (a tenth of the thinnest volume), so no pair can pass right through within a frame.
                var p = v.Transform.Position + new Vector3(rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f) * 0.05f;
                // Clamping keeps the crowd inside the start region, so volumes go on meeting and
                // parting instead of drifting away.
                v.Transform.Position = Vector3.Clamp(p, Vector3.Zero, new Vector3(20, 4, 4));
            }
            _world.Step(Dt);
            // Testing all pairs with the exact shape test gives the reference that the contacts
            // found through the broad phase must match.
            var overlapping = 0;
            for (var i = 0; i < volumes.Count; i++)
                for (var j = i + 1; j < volumes.Count; j++)
                    if (TriggerSystem.Overlaps(volumes[i].Volume, volumes[j].Volume)) overlapping++;
            Assert.Equal(overlapping, _world.Triggers.ContactCount);
            // A contact still held has one enter without an exit on each of its two sides, and an
            // ended one cancels out. So the balance over all recorders is twice the number of
            // overlapping pairs.
            Assert.Equal(2 * overlapping, volumes.Sum(v => v.Recorder.Enters - v.Recorder.Exits));
        }
        Assert.True(volumes.Sum(v => v.Recorder.Exits) > 0, "no contact ever ended: the volumes hardly moved");
    }

    [Fact]
    public void Volumes_on_layers_that_do_not_meet_never_touch_and_their_contacts_end_when_the_layers_part()
    {
        var (a, ca) = Volume<SphereCollider>("a", Vector3.Zero);
        var (b, cb) = Volume<SphereCollider>("b", new Vector3(0.5f, 0, 0));
        var (c, cc) = Volume<SphereCollider>("c", new Vector3(-0.5f, 0, 0));
        ca.Layer = 1;
        cb.Layer = 1;
        cc.Layer = 2;
        // This switches off contacts within layer 1, which a and b share; layer 2 still meets
        // layer 1.
        _world.Triggers.SetLayersInteract(1, 1, false);
        _world.Step(Dt);
        // a and b overlap but share a layer that does not meet itself; both touch c.
        Assert.Equal((1, 1, 2), (a.Enters, b.Enters, c.Enters));
        Assert.Equal(2, _world.Triggers.ContactCount);

        // Nothing moves here. The change of rule alone must end both held contacts at the next
        // step, with exits on both sides.
        _world.Triggers.SetLayersInteract(2, 1, false);
        _world.Step(Dt);
        Assert.Equal(0, _world.Triggers.ContactCount);
        Assert.Equal((1, 1, 2), (a.Exits, b.Exits, c.Exits));

        // Allowing layer 1 to meet itself makes the overlap of a and b count at last, while c
        // stays apart from both.
        _world.Triggers.SetLayersInteract(1, 1, true);
        _world.Step(Dt);
        Assert.Equal(1, _world.Triggers.ContactCount);
        Assert.Same(cb, a.LastOther);
        Assert.Throws<ArgumentOutOfRangeException>(() => ca.Layer = 32);
    }

    /// <summary>
    /// Builds the collider without a recorder, so these cases are judged by the overlap test and
    /// the world's contact count alone.
    /// </summary>
    private Collider Make(Vol v)
    {
        var go = _world.CreateObject(v.Shape, v.Position);
        go.Transform.EulerAngles = v.Euler;
        if (v.Shape == "sphere") return go.AddComponent(new SphereCollider { Radius = v.Size.X });
        return go.AddComponent(new BoxCollider { Size = v.Size });
    }

    /// <summary>
    /// Counts the events its object receives; the totals only grow, so tests compare running sums.
    /// OnEnter runs after the count and LastOther are updated, and lets a test change the world in
    /// the middle of a step.
    /// </summary>
    private sealed class TriggerRecorder : Component, ITriggerEnterHandler, ITriggerExitHandler
    {
        public int Enters;
        public int Exits;
        public Collider? LastOther;
        public Action? OnEnter;

        public void OnTriggerEnter(Collider other)
        {
            Enters++;
            LastOther = other;
            OnEnter?.Invoke();
        }

        public void OnTriggerExit(Collider other) => Exits++;
    }
}
