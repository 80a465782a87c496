/*
 * Checks which hooks, routines and contacts an object still gets between World.Destroy and its
 * removal at the end of the step. The theory destroys "d" from four different moments, steps the
 * world twice and compares the whole hook log. Doomer makes the call from its own Awake, while the
 * update case uses a FrameProbe callback. The second test counts routine ticks and trigger enters
 * instead of hooks.
 */
namespace Loopline.Engine.Tests.Core;

/// <summary>An object destroyed during a frame is gone for that frame's remaining work: no wake, start or update.</summary>
public class DestroyPendingTests
{
    private const float Dt = 1f / 60f;
    private readonly World _world = new();
    private readonly HookLog _log = new();

    public enum When { OwnAwake, OtherAwake, ParentInOwnAwake, EarlierUpdate }

    /// <summary>
    /// Closing hooks mirror the opening ones: without OnEnable there is no OnDisable, and an object
    /// that never woke logs nothing at all. In the last case the single Update comes from the full
    /// step before the destroy.
    /// </summary>
    [Theory]
    [InlineData(When.OwnAwake, new[] { "D.Awake", "D.OnDestroy" })]
    [InlineData(When.OtherAwake, new[] { "D.Awake", "D.OnEnable", "D.OnDisable", "D.OnDestroy" })]
    [InlineData(When.ParentInOwnAwake, new string[0])]
    [InlineData(When.EarlierUpdate, new[] { "D.Awake", "D.OnEnable", "D.Start", "D.Update", "D.LateUpdate", "D.OnDisable", "D.OnDestroy" })]
    public void A_doomed_object_runs_no_more_hooks_until_it_goes(When when, string[] expected)
    {
        GameObject doomed;
        switch (when)
        {
            case When.OwnAwake:
                // The first component removes its own object, as a duplicate manager does; the second never wakes.
                doomed = _world.CreateObject("d", active: false);
                // The object is still inactive, so both components are in place before the first
                // one wakes. Any hook of the second would appear as "D2" and break the expected
                // list.
                doomed.AddComponent(new Doomer { Log = _log, Label = "D", Target = () => doomed });
                doomed.Probe<FrameProbe>(_log, "D2");
                doomed.SetActive(true);
                break;
            case When.OtherAwake:
                doomed = _world.CreateObject("d");
                doomed.Probe<FrameProbe>(_log, "D");
                // The killer is active, so its Awake runs as the component is added, before any
                // step. "d" is already awake and enabled by then but never reaches Start.
                _world.CreateObject("killer").AddComponent(new Doomer { Target = () => doomed });
                break;
            case When.ParentInOwnAwake:
                var parent = _world.CreateObject("parent", active: false);
                // The parent wakes before its child, so the child is doomed before its own turn.
                // This Doomer has no log, which leaves only "D" entries to compare.
                parent.AddComponent(new Doomer { Target = () => parent });
                doomed = _world.CreateObject("d", parent.Transform);
                doomed.Probe<FrameProbe>(_log, "D");
                parent.SetActive(true);
                break;
            default:
                // Destroyed by a component that updates before it: that frame's update and late update are skipped.
                var killer = _world.CreateObject("killer").Probe<FrameProbe>(new HookLog(), "K");
                doomed = _world.CreateObject("d");
                doomed.Probe<FrameProbe>(_log, "D");
                // One full frame before the callback is set, so "D" has started and updated once.
                _world.Step(Dt);
                var target = doomed;
                killer.OnUpdate = _ => _world.Destroy(target);
                break;
        }

        _world.Step(Dt);
        // The second step would expose a hook that still ran after the removal.
        _world.Step(Dt);

        Assert.True(doomed.IsDestroyed);
        Assert.Equal(expected, _log.Take());
    }

    [Fact]
    public void A_doomed_object_runs_no_routine_and_meets_no_new_contact()
    {
        var doomed = _world.CreateObject("d");
        doomed.AddComponent<SphereCollider>();
        var probe = doomed.Probe<FrameProbe>(_log, "D");
        var ticks = 0;
        probe.StartRoutine(Tick(() => ticks++));
        // The distance of 30 keeps the spheres apart in the first step, so an enter could only
        // come from the move to zero after the destroy.
        var other = _world.CreateObject("other", new System.Numerics.Vector3(30, 0, 0));
        other.AddComponent<SphereCollider>();
        var contacts = other.AddComponent<ContactCounter>();
        _world.Step(Dt);
        // Taken as the base, so the test does not depend on how many ticks the routine has had so
        // far.
        var before = ticks;

        _world.Destroy(doomed);
        other.Transform.Position = System.Numerics.Vector3.Zero;
        _world.Step(Dt);

        Assert.Equal(before, ticks);
        Assert.Equal(0, contacts.Enters);
    }

    /// <summary>
    /// Never ends by itself, so a count that stands still means the world stopped resuming it.
    /// </summary>
    private static IEnumerator<Wait?> Tick(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private sealed class Doomer : HookProbe
    {
        /// <summary>
        /// Must be set before Awake, which the object initializers ensure. Being a function, it is
        /// read only when Awake runs.
        /// </summary>
        public Func<GameObject> Target { get; set; } = null!;

        protected internal override void Awake()
        {
            // Logs the Awake first, so the entry comes before anything the destroy causes.
            base.Awake();
            World.Destroy(Target());
        }
    }

    private sealed class ContactCounter : Component, ITriggerEnterHandler
    {
        public int Enters;

        public void OnTriggerEnter(Collider other) => Enters++;
    }
}
