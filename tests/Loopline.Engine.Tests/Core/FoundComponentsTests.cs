/*
 * Checks that FoundComponents, which keeps its search between calls, agrees with a fresh FindFirst
 * and FindAll after each change to the world. One instance serves the whole test, so every step
 * starts from what the earlier ones left in it, and the order of the steps is part of the test.
 */
namespace Loopline.Engine.Tests.Core;

/// <summary>A kept search answers as a fresh one would, whatever happened to the world since it was made.</summary>
public sealed class FoundComponentsTests
{
    private const float Dt = 1f / 60f;

    private interface IMark
    {
        bool On { get; }
    }

    private sealed class Mark : Component, IMark
    {
        public bool On { get; set; }
    }

    [Fact]
    public void It_follows_components_added_switched_off_and_on_destroyed_and_another_world()
    {
        var world = new World();
        var found = new FoundComponents<IMark>();
        // Compares by reference, so two nulls also agree when nothing is found.
        void Same(string step)
        {
            var all = new List<IMark>();
            world.FindAll(all);
            Assert.True(ReferenceEquals(world.FindFirst<IMark>(), found.First(world)), $"{step}: first");
            Assert.True(all.Any(m => m.On) == found.Any(world, m => m.On), $"{step}: any on");
        }

        // Searching the empty world first gives the kept search an empty answer that the next
        // addition must replace.
        Same("an empty world");
        var a = world.CreateObject("a").AddComponent(new Mark());
        Same("one added after the first search");
        var parent = world.CreateObject("parent", active: false);
        // This mark is on but hidden by its parent, so counting inactive components would wrongly
        // make Any true.
        var b = world.CreateObject("b", parent.Transform).AddComponent(new Mark { On = true });
        Same("one added under an inactive parent");
        parent.SetActive(true);
        Same("its parent switched on");
        a.On = true;
        world.Destroy(a.GameObject);
        world.Step(Dt);
        Assert.Same(b, found.First(world));
        Same("the first destroyed while on");
        b.GameObject.SetActive(false);
        Same("the last switched off");
        b.GameObject.SetActive(true);
        world.Destroy(parent);
        // Destruction takes effect at the end of a step, so the comparison has to wait for it.
        world.Step(Dt);
        Same("the last destroyed with its parent");
        var late = world.CreateObject("late").AddComponent(new Mark { On = true });
        Assert.Same(late, found.First(world));
        Same("one added after everything went");

        var other = new World();
        var there = other.CreateObject("there").AddComponent(new Mark());
        Assert.Same(there, found.First(other));
        // The mark in this world is off, so a true here could only come from the first world's
        // answer.
        Assert.False(found.Any(other, m => m.On));
        // Going back must give the first world's component again, not the one just found in the
        // other.
        Assert.Same(late, found.First(world));
    }
}
