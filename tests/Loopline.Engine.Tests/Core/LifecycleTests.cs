/*
 * Pins down when component hooks run and in which order, as objects are created, switched,
 * reparented, destroyed or replaced by a scene load. Probes write their hooks to one shared log,
 * and Take returns the entries and empties it, so each comparison covers only what happened since
 * the last one. Within a step the tests expect starts, then updates, then late updates, and
 * destruction and scene changes after those. Each test has its own World and moves it forward only
 * through Step.
 */
namespace Loopline.Engine.Tests.Core;

public class LifecycleTests
{
    private const float Dt = 1f / 60f;
    private readonly World _world = new();
    private readonly HookLog _log = new();

    [Fact]
    public void Active_object_wakes_at_creation_and_starts_before_its_first_update()
    {
        var go = _world.CreateObject("a");
        // The object is already active, so Awake and OnEnable run while the component is being
        // added; Start waits for the next step.
        go.Probe<FrameProbe>(_log, "A");
        Assert.Equal(["A.Awake", "A.OnEnable"], _log.Take());

        _world.Step(Dt);
        Assert.Equal(["A.Start", "A.Update", "A.LateUpdate"], _log.Take());
        _world.Step(Dt);
        Assert.Equal(["A.Update", "A.LateUpdate"], _log.Take());
    }

    [Fact]
    public void Object_created_inactive_wakes_on_first_activation_only()
    {
        var go = _world.CreateObject("a", active: false);
        var probe = go.Probe<FrameProbe>(_log, "A");
        _world.Step(Dt);
        Assert.Empty(_log.Take());
        Assert.False(probe.IsActiveAndEnabled);

        go.SetActive(true);
        Assert.Equal(["A.Awake", "A.OnEnable"], _log.Take());
        go.SetActive(false);
        Assert.Equal(["A.OnDisable"], _log.Take());
        _world.Step(Dt);
        Assert.Empty(_log.Take());

        // Awake is not repeated. Start is still owed, because the object was switched off again
        // before any step ran, and it comes with the step below.
        go.SetActive(true);
        Assert.Equal(["A.OnEnable"], _log.Take());
        _world.Step(Dt);
        Assert.Equal(["A.Start", "A.Update", "A.LateUpdate"], _log.Take());
    }

    [Fact]
    public void Activation_through_a_parent_follows_active_in_hierarchy()
    {
        var parent = _world.CreateObject("parent", active: false);
        var child = _world.CreateObject("child", parent.Transform);
        parent.Probe<HookProbe>(_log, "P");
        child.Probe<HookProbe>(_log, "C");
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(_log.Take());

        // Switching on goes from parent to child, switching off from child to parent, so a child's
        // hooks run only while its parent's component is enabled.
        parent.SetActive(true);
        Assert.Equal(["P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable"], _log.Take());
        Assert.True(child.ActiveInHierarchy);

        parent.SetActive(false);
        Assert.Equal(["C.OnDisable", "P.OnDisable"], _log.Take());

        // Switching the child off while its parent is off changes nothing it could notice...
        child.SetActive(false);
        Assert.Empty(_log.Take());
        // ...and it stays off when the parent comes back.
        parent.SetActive(true);
        Assert.Equal(["P.OnEnable"], _log.Take());
        Assert.False(child.ActiveInHierarchy);
        // The child woke earlier, so it gets OnEnable alone.
        child.SetActive(true);
        Assert.Equal(["C.OnEnable"], _log.Take());
    }

    [Fact]
    public void Awake_that_switches_its_object_off_defers_the_other_components()
    {
        var go = _world.CreateObject("go", active: false);
        // Comes first on the object and switches it off from Awake, before its own OnEnable and
        // before "B" has woken.
        go.AddComponent(new SwitchOffInAwake { Log = _log, Label = "A" });
        go.Probe<HookProbe>(_log, "B");

        go.SetActive(true);
        Assert.Equal(["A.Awake"], _log.Take());
        Assert.False(go.ActiveInHierarchy);

        // "A" is already awake and only gets the OnEnable it missed, while "B" now goes through
        // both hooks.
        go.SetActive(true);
        Assert.Equal(["A.OnEnable", "B.Awake", "B.OnEnable"], _log.Take());
    }

    [Fact]
    public void Reparenting_under_an_inactive_object_disables_and_back_enables()
    {
        var off = _world.CreateObject("off", active: false);
        var go = _world.CreateObject("go");
        go.Probe<HookProbe>(_log, "G");
        _log.Take();

        // Reparenting changes only the active state in the hierarchy, so it logs the same hooks as
        // switching a parent, without a new Awake.
        go.Transform.SetParent(off.Transform);
        Assert.Equal(["G.OnDisable"], _log.Take());
        go.Transform.SetParent(null);
        Assert.Equal(["G.OnEnable"], _log.Take());
    }

    [Fact]
    public void Start_runs_once_in_creation_order_before_any_update()
    {
        var a = _world.CreateObject("a");
        var b = _world.CreateObject("b", active: false);
        var c = _world.CreateObject("c");
        // Probes are added in the order B, C, A, unlike their objects, and "b" is activated last.
        // The expected order follows the creation of the components, not that of the objects or
        // their activation.
        b.Probe<FrameProbe>(_log, "B");
        c.Probe<FrameProbe>(_log, "C");
        a.Probe<FrameProbe>(_log, "A");
        b.SetActive(true);
        _log.Take();

        _world.Step(Dt);
        Assert.Equal(
            ["B.Start", "C.Start", "A.Start", "B.Update", "C.Update", "A.Update", "B.LateUpdate", "C.LateUpdate", "A.LateUpdate"],
            _log.Take());

        // Switching off and on again must not bring a second Start.
        c.SetActive(false);
        c.SetActive(true);
        _world.Step(Dt);
        Assert.DoesNotContain("C.Start", _log.Take());
    }

    // As in a walk over every component in creation order: one that comes live during a phase runs in it only if it
    // comes after the one running.
    [Fact]
    public void A_component_coming_live_during_a_phase_runs_in_it_only_when_it_comes_later()
    {
        // E, M and L are created in this order, so E's turn in a phase is over when M runs and L's
        // is still to come.
        var early = _world.CreateObject("early", active: false).Probe<FrameProbe>(_log, "E");
        var mid = _world.CreateObject("mid").Probe<FrameProbe>(_log, "M");
        var late = _world.CreateObject("late", active: false).Probe<FrameProbe>(_log, "L");
        mid.OnStart = _ =>
        {
            early.GameObject.SetActive(true);
            late.GameObject.SetActive(true);
        };
        _log.Take();
        _world.Step(Dt);
        // E woke too late for this start phase, and without its Start it gets no Update or
        // LateUpdate either. L starts in the same phase and runs the whole frame.
        Assert.Equal(["M.Start", "E.Awake", "E.OnEnable", "L.Awake", "L.OnEnable", "L.Start", "M.Update", "L.Update", "M.LateUpdate", "L.LateUpdate"], _log.Take());
        _world.Step(Dt);
        Assert.Equal(["E.Start", "E.Update", "M.Update", "L.Update", "E.LateUpdate", "M.LateUpdate", "L.LateUpdate"], _log.Take());

        // Both have started by now, so this part tests the update phase alone.
        early.Enabled = false;
        late.Enabled = false;
        mid.OnUpdate = _ =>
        {
            early.Enabled = true;
            late.Enabled = true;
        };
        _world.Step(Dt);
        // E has missed its Update but, being started, joins the LateUpdate of the same frame. The
        // OnDisable entries from the setup above are filtered out.
        Assert.Equal(["M.Update", "E.OnEnable", "L.OnEnable", "L.Update", "E.LateUpdate", "M.LateUpdate", "L.LateUpdate"], _log.Take().Where(l => !l.EndsWith("OnDisable")));
    }

    [Fact]
    public void A_component_that_switches_its_updates_off_gets_none_until_it_switches_them_on()
    {
        var a = _world.CreateObject("a").Probe<FrameProbe>(_log, "A");
        var sleeper = _world.CreateObject("b").AddComponent<Sleeper>();
        var c = _world.CreateObject("c").Probe<FrameProbe>(_log, "C");
        _world.Step(Dt);
        Assert.Equal((1, 1), (sleeper.Calls, sleeper.LateCalls));

        sleeper.Sleep();
        for (var i = 0; i < 3; i++) _world.Step(Dt);
        // Updating holds back both per-frame hooks, so neither count moves in three steps.
        Assert.Equal((1, 1), (sleeper.Calls, sleeper.LateCalls));

        // Off and on again within one frame, and on while its object is off: it runs exactly when live.
        sleeper.Sleep();
        sleeper.Wake();
        _world.Step(Dt);
        Assert.Equal((2, 2), (sleeper.Calls, sleeper.LateCalls));
        // Waking while the object is off must not make it run; the counts stay at 2 until the
        // object itself is active again.
        sleeper.GameObject.SetActive(false);
        sleeper.Sleep();
        _world.Step(Dt);
        sleeper.Wake();
        _world.Step(Dt);
        Assert.Equal((2, 2), (sleeper.Calls, sleeper.LateCalls));
        sleeper.GameObject.SetActive(true);
        _log.Take();
        // Drops the "B" entries gathered in earlier frames, so the list shows a single frame.
        sleeper.Seen = [];
        // The probes were created just before and just after the sleeper, and all three write to
        // one list, which reveals where the sleeper's turn falls.
        a.OnUpdate = _ => sleeper.Seen.Add("A");
        c.OnUpdate = _ => sleeper.Seen.Add("C");
        _world.Step(Dt);
        Assert.Equal((3, 3), (sleeper.Calls, sleeper.LateCalls));
        // Back in its place in creation order.
        Assert.Equal(["A", "B", "C"], sleeper.Seen);
    }

    private sealed class Sleeper : Component, IUpdatable, ILateUpdatable
    {
        public int Calls;
        public int LateCalls;
        public List<string> Seen = [];

        public void Update()
        {
            Calls++;
            Seen.Add("B");
        }

        public void LateUpdate() => LateCalls++;

        public void Sleep() => Updating = false;

        public void Wake() => Updating = true;
    }

    [Fact]
    public void Per_frame_hooks_reach_only_components_that_opt_in()
    {
        var go = _world.CreateObject("go");
        var named = go.AddComponent<UpdateByNameOnly>();
        var late = go.AddComponent<LateOnly>();
        for (var i = 0; i < 3; i++) _world.Step(Dt);
        // Per-frame calls come from implementing the interface, so a public method with the right
        // name is not enough.
        Assert.Equal(0, named.Calls);
        Assert.Equal(3, late.LateCalls);
    }

    [Fact]
    public void Disabled_component_gets_no_per_frame_hooks_until_enabled_again()
    {
        var probe = _world.CreateObject("go").Probe<FrameProbe>(_log, "A");
        _world.Step(Dt);
        _log.Take();

        probe.Enabled = false;
        Assert.Equal(["A.OnDisable"], _log.Take());
        _world.Step(Dt);
        Assert.Empty(_log.Take());
        probe.Enabled = true;
        _world.Step(Dt);
        // OnEnable is logged at the assignment, the other two in the step, and there is no second
        // Start.
        Assert.Equal(["A.OnEnable", "A.Update", "A.LateUpdate"], _log.Take());
    }

    [Fact]
    public void Component_added_during_update_starts_next_frame()
    {
        var host = _world.CreateObject("host");
        var spawner = host.Probe<FrameProbe>(_log, "S");
        spawner.OnUpdate = s =>
        {
            // Clears itself first, so only one object is spawned although S goes on updating.
            s.OnUpdate = null;
            _world.CreateObject("late").Probe<FrameProbe>(_log, "N");
        };
        _log.Take();

        _world.Step(Dt);
        // N wakes in the middle of S's update, but the start phase is over. Without a Start it
        // gets neither Update nor LateUpdate in this frame.
        Assert.Equal(["S.Start", "S.Update", "N.Awake", "N.OnEnable", "S.LateUpdate"], _log.Take());
        _world.Step(Dt);
        Assert.Equal(["N.Start", "S.Update", "N.Update", "S.LateUpdate", "N.LateUpdate"], _log.Take());
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_children_first()
    {
        var parent = _world.CreateObject("parent");
        var child = _world.CreateObject("child", parent.Transform);
        var p = parent.Probe<FrameProbe>(_log, "P");
        child.Probe<HookProbe>(_log, "C");
        var watcher = _world.CreateObject("watcher").Probe<FrameProbe>(_log, "W");
        p.OnUpdate = _ => _world.Destroy(parent);
        var seenDuringFrame = new List<bool>();
        // W runs later in the same frame: both objects still exist and can be found, although the
        // destroy was already requested.
        watcher.OnLateUpdate = _ => seenDuringFrame.AddRange([parent.IsDestroyed, child.IsDestroyed, _world.FindFirst<HookProbe>() == p]);
        _log.Take();

        _world.Step(Dt);
        Assert.Equal([false, false, true], seenDuringFrame);
        // P has no LateUpdate because it was doomed during its own Update. The closing hooks come
        // after W's late update, the child's pair before the parent's.
        Assert.Equal(
            ["P.Start", "C.Start", "W.Start", "P.Update", "W.Update", "W.LateUpdate",
             "C.OnDisable", "C.OnDestroy", "P.OnDisable", "P.OnDestroy"],
            _log.Take());
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(p.IsAlive);
        Assert.DoesNotContain(parent, _world.Objects);
        Assert.DoesNotContain(child, _world.Objects);

        _world.Step(Dt);
        Assert.Equal(["W.Update", "W.LateUpdate"], _log.Take());
        // A destroyed object refuses new components.
        Assert.Throws<InvalidOperationException>(() => parent.AddComponent<HookProbe>());
    }

    [Fact]
    public void Destroying_an_object_that_never_woke_calls_no_hooks()
    {
        var go = _world.CreateObject("dormant", active: false);
        go.Probe<HookProbe>(_log, "D");
        _world.Destroy(go);
        _world.Step(Dt);
        // The object does go away; only the hooks are missing, as OnDestroy is owed only to a
        // component that has woken.
        Assert.True(go.IsDestroyed);
        Assert.Empty(_log.Take());
    }

    [Fact]
    public void Destroying_an_inactive_awoken_object_only_calls_OnDestroy()
    {
        var go = _world.CreateObject("go");
        go.Probe<HookProbe>(_log, "G");
        go.SetActive(false);
        // Discards the OnDisable from switching off, so a repeated one at destruction would show
        // up.
        _log.Take();
        _world.Destroy(go);
        _world.Step(Dt);
        Assert.Equal(["G.OnDestroy"], _log.Take());
    }

    [Fact]
    public void Scene_load_replaces_roots_except_kept_ones_at_the_end_of_the_frame()
    {
        GameObject? first = null;
        GameObject? second = null;
        // The registered function runs when the scene is loaded, not here, so the variable stays
        // null until then.
        _world.Scenes.Register(0, "first", w => first = w.CreateObject("first"));
        _world.Scenes.Register(1, "second", w => second = w.CreateObject("second"));
        _world.Scenes.LoadNow(0);
        var firstRoot = first!;
        firstRoot.Probe<HookProbe>(_log, "F");
        var firstChild = _world.CreateObject("firstChild", firstRoot.Transform);
        var kept = _world.CreateObject("kept");
        var keptChild = _world.CreateObject("keptChild", kept.Transform);
        keptChild.Probe<HookProbe>(_log, "K");
        // Called on the child, yet its root "kept" survives as well: keeping applies to the whole
        // tree.
        _world.KeepOnLoad(keptChild);
        var loader = kept.Probe<FrameProbe>(_log, "L");
        var seenDuringFrame = new List<bool>();
        // Load only asks for the change; the late update below still sees the first scene alive
        // and the second not built.
        loader.OnUpdate = _ => _world.Scenes.Load(1);
        loader.OnLateUpdate = l =>
        {
            // Without clearing the callbacks, a further step would ask for the scene again.
            l.OnUpdate = null;
            l.OnLateUpdate = null;
            seenDuringFrame.AddRange([firstRoot.IsDestroyed, second != null]);
        };
        _log.Take();

        _world.Step(Dt);
        Assert.Equal([false, false], seenDuringFrame);
        Assert.Equal(1, _world.Scenes.ActiveIndex);
        Assert.Equal("second", _world.Scenes.ActiveName);
        Assert.True(firstRoot.IsDestroyed);
        Assert.True(firstChild.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        Assert.NotNull(second);
        Assert.True(second.ActiveInHierarchy);
        // Sorted by name, so the test does not depend on the order in which the world lists its
        // objects.
        Assert.Equal(["kept", "keptChild", "second"], _world.Objects.Select(o => o.Name).Order());
        var log = _log.Take();
        Assert.Contains("F.OnDestroy", log);
        Assert.DoesNotContain("K.OnDestroy", log);
    }

    [Fact]
    public void Loading_an_unknown_scene_throws()
    {
        // No scene is registered here, and the error comes from the call itself, not from the end
        // of the frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Scenes.Load(7));
    }

    [Fact]
    public void FindFirst_skips_inactive_and_destroyed_unless_asked()
    {
        var hidden = _world.CreateObject("hidden", active: false).AddComponent<HookProbe>();
        var parentOff = _world.CreateObject("parentOff", active: false);
        // This object is active itself and hidden only by its parent, which the search must skip
        // just the same.
        _world.CreateObject("underOff", parentOff.Transform).AddComponent<HookProbe>();
        var doomed = _world.CreateObject("doomed").AddComponent<HookProbe>();
        var live = _world.CreateObject("live").AddComponent<HookProbe>();

        Assert.Same(doomed, _world.FindFirst<HookProbe>());
        // With inactive ones included, the earliest created wins, which is the hidden one.
        Assert.Same(hidden, _world.FindFirst<HookProbe>(includeInactive: true));

        _world.Destroy(doomed.GameObject);
        _world.Step(Dt);
        Assert.Same(live, _world.FindFirst<HookProbe>());
        var all = new List<HookProbe>();
        _world.FindAll(all, includeInactive: true);
        // Left are the hidden one, the one under the inactive parent and the live one; the
        // destroyed one is not counted even when inactive ones are.
        Assert.Equal(3, all.Count);
        Assert.Null(_world.FindFirst<FrameProbe>(includeInactive: true));
    }

    [Fact]
    public void Dispose_disables_and_destroys_everything()
    {
        var root = _world.CreateObject("root");
        root.Probe<HookProbe>(_log, "R");
        _world.CreateObject("child", root.Transform).Probe<HookProbe>(_log, "C");
        var off = _world.CreateObject("off");
        off.Probe<HookProbe>(_log, "O");
        off.SetActive(false);
        var kept = _world.CreateObject("kept");
        kept.Probe<HookProbe>(_log, "K");
        // KeepOnLoad protects against scene loads only; Dispose takes this object too.
        _world.KeepOnLoad(kept);
        _world.Step(Dt);
        // A copy, because the world's own list is empty after Dispose.
        var objects = _world.Objects.ToArray();
        _log.Take();

        _world.Dispose();
        // Children go before their parent, and "O" logs only OnDestroy because it was already
        // disabled.
        Assert.Equal(
            ["C.OnDisable", "C.OnDestroy", "R.OnDisable", "R.OnDestroy", "O.OnDestroy", "K.OnDisable", "K.OnDestroy"],
            _log.Take());
        Assert.All(objects, o => Assert.True(o.IsDestroyed));
        Assert.Empty(_world.Objects);
        Assert.True(_world.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => _world.Step(Dt));
        Assert.Throws<ObjectDisposedException>(() => _world.CreateObject("late"));
    }

    private sealed class SwitchOffInAwake : HookProbe
    {
        protected internal override void Awake()
        {
            // Logs "A.Awake" before the switch-off, so the log shows that the hook ran.
            base.Awake();
            GameObject.SetActive(false);
        }
    }

    private sealed class UpdateByNameOnly : Component
    {
        public int Calls;

        // Looks like a per-frame hook but does not opt in.
        public void Update() => Calls++;
    }

    /// <summary>
    /// Opts in to the late update alone, which shows that the two per-frame interfaces work
    /// independently.
    /// </summary>
    private sealed class LateOnly : Component, ILateUpdatable
    {
        public int LateCalls;

        public void LateUpdate() => LateCalls++;
    }
}
