/*
 * Checks that one static WorldStatic field gives a separate value for each world, chosen by the
 * world that is current. Registers writes itself to the field in Awake and reads it back in
 * Update, so a mix-up between worlds shows as a wrong reference. The tests cover two worlds on one
 * thread, a disposed world, and worlds stepped in parallel.
 */
namespace Loopline.Engine.Tests.Core;

/// <summary>Class-wide references live in their world: a new world starts with none, a gone world keeps none, and worlds side by side never see each other's.</summary>
public class WorldStaticTests
{
    private static readonly WorldStatic<Registers> s_registered = new();

    private sealed class Registers : Component, IUpdatable
    {
        public Registers? seenInUpdate;
        protected internal override void Awake() => s_registered.Value = this;
        public void Update() => seenInUpdate = s_registered.Value;
    }

    [Fact]
    public void Each_world_keeps_its_own_and_a_new_world_starts_empty()
    {
        using var a = new World();
        var inA = a.CreateObject("a").AddComponent<Registers>();
        Assert.Same(inA, s_registered.Value);

        using var b = new World();
        // Making b also made it current, so the same field now looks into b and finds nothing.
        Assert.Null(s_registered.Value);
        var inB = b.CreateObject("b").AddComponent<Registers>();

        // An older world's frames and hooks run with that world current, whichever was made last.
        a.Step(1 / 60f);
        Assert.Same(inA, inA.seenInUpdate);
        var late = a.CreateObject("late").AddComponent<Registers>();
        b.Step(1 / 60f);
        Assert.Same(inB, inB.seenInUpdate);
        a.MakeCurrent();
        // The Awake of late replaced inA in a's slot, and b's step in between did not disturb it.
        Assert.Same(late, s_registered.Value);
    }

    [Fact]
    public void A_disposed_world_leaves_nothing_behind()
    {
        var world = new World();
        world.CreateObject("a").AddComponent<Registers>();
        Assert.Equal(1, world.Statics.Count);
        world.Dispose();
        Assert.Equal(0, world.Statics.Count);
        Assert.Null(World.Current);
        // With no current world the read gives null and does not throw.
        Assert.Null(s_registered.Value);
    }

    [Fact]
    public void Worlds_on_threads_side_by_side_never_cross()
    {
        var crossed = 0;
        Parallel.For(0, 8, _ =>
        {
            using var world = new World();
            for (var i = 0; i < 200; i++)
            {
                var mine = world.CreateObject("r").AddComponent<Registers>();
                world.Step(1 / 60f);
                // Counted with Interlocked because the loop bodies can run at once on several
                // threads; the total is checked after all have ended.
                if (!ReferenceEquals(mine.seenInUpdate, mine) || !ReferenceEquals(s_registered.Value, mine)) Interlocked.Increment(ref crossed);
                world.Destroy(mine.GameObject);
            }
        });
        Assert.Equal(0, crossed);
    }
}
