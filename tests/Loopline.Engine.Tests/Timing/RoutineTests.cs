/*
 * Steps a world in fixed frames of 1/60 s and checks when routines resume and when they end. A
 * routine is an iterator that yields a Wait, or null for one frame, and is started on a component
 * that owns it. The bodies write times, frame numbers or ticks into captured locals, which the
 * test reads after stepping. xUnit makes a new instance for each case, so each has a fresh world
 * and owner.
 */
using Loopline.Engine.Tests.Core;

namespace Loopline.Engine.Tests.Timing;

public class RoutineTests
{
    private const float Dt = 1f / 60f;
    private readonly World _world = new();
    private readonly HookProbe _owner;

    public RoutineTests() => _owner = _world.CreateObject("owner").AddComponent<HookProbe>();

    /// <summary>
    /// Game-time waits last seconds / scale, so 10 s at scale 3 take 3.33 s. Real-time waits ignore
    /// the scale, even a scale of 0.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, 1f, 10f)]
    [InlineData(false, 10f, 3f, 10f / 3f)]
    [InlineData(false, 1f, 0.5f, 2f)]
    [InlineData(true, 2f, 1f, 2f)]
    [InlineData(true, 2f, 3f, 2f)]
    [InlineData(true, 2f, 0f, 2f)]
    public void Timed_wait_resumes_after_the_expected_real_time(bool real, float seconds, float scale, float expectedRealSeconds)
    {
        _world.Time.TimeScale = scale;
        double? resumedAt = null;
        _owner.StartRoutine(Body());

        while (resumedAt == null && _world.Time.UnscaledTime < 30) _world.Step(Dt);
        // The loop gives up at 30 s, so a wait that never ends fails here instead of hanging.
        Assert.NotNull(resumedAt);
        // Routines resume only in a step, so a wait may end up to one frame late; 1e-4 allows for
        // rounding.
        Assert.InRange(resumedAt.Value, expectedRealSeconds - 1e-4, expectedRealSeconds + Dt + 1e-4);

        IEnumerator<Wait?> Body()
        {
            yield return real ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
            resumedAt = _world.Time.UnscaledTime;
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(0f)]
    public void An_unscaled_wait_lasts_its_real_seconds_at_any_scale_but_not_while_the_world_is_held(float scale)
    {
        _world.Time.TimeScale = scale;
        double? unscaledAt = null, realAt = null;
        _owner.StartRoutine(Body(true));
        _owner.StartRoutine(Body(false));

        // One frame runs first, so both waits are already under way when the hold begins.
        _world.Step(Dt);
        _world.SetSuspended(true);
        for (var i = 0; i < 60; i++) _world.Step(Dt); // a second held: real time passes, game time does not
        _world.SetSuspended(false);
        while (unscaledAt == null && _world.Time.UnscaledTime < 30) _world.Step(Dt);

        // The held second counts for the real-time wait, not for the unscaled one.
        Assert.InRange(realAt!.Value, 2f - 1e-4, 2f + Dt + 1e-4);
        // UnscaledTime keeps counting during the hold, so the 2 s wait ends at 2 + 1 = 3 s on that
        // clock.
        Assert.InRange(unscaledAt!.Value, 3f - 1e-4, 3f + Dt + 1e-4);

        IEnumerator<Wait?> Body(bool unscaled)
        {
            yield return unscaled ? Wait.UnscaledSeconds(2f) : Wait.RealSeconds(2f);
            if (unscaled) unscaledAt = _world.Time.UnscaledTime;
            else realAt = _world.Time.UnscaledTime;
        }
    }

    [Fact]
    public void Game_time_wait_never_ends_while_time_is_stopped()
    {
        _world.Time.TimeScale = 0;
        var done = false;
        _owner.StartRoutine(Body());
        // Ten seconds of frames pass, each adding no game time.
        for (var i = 0; i < 600; i++) _world.Step(Dt);
        Assert.False(done);
        _world.Time.TimeScale = 1;
        // The wait is half a frame long, so a single step at normal speed is enough to end it.
        _world.Step(Dt);
        Assert.True(done);

        IEnumerator<Wait?> Body()
        {
            yield return Wait.Seconds(Dt / 2);
            done = true;
        }
    }

    [Fact]
    public void Null_waits_exactly_one_frame()
    {
        var frames = new List<long>();
        _owner.StartRoutine(Body());
        for (var i = 0; i < 5; i++) _world.Step(Dt);
        // StartRoutine runs the body to its first yield at once, which records frame 0 before any
        // step. Steps one to three add the rest, the fourth ends the loop and the fifth must add
        // nothing.
        Assert.Equal([0L, 1, 2, 3], frames);

        IEnumerator<Wait?> Body()
        {
            for (var i = 0; i < 4; i++)
            {
                frames.Add(_world.Time.FrameCount);
                yield return null;
            }
        }
    }

    [Fact]
    public void Zero_second_wait_resumes_in_the_next_frame_never_the_same_one()
    {
        var frames = new List<long>();
        var starter = _world.CreateObject("starter").AddComponent(new FrameProbe());
        starter.OnUpdate = s =>
        {
            // Cleared first, so that later updates do not start further routines.
            s.OnUpdate = null;
            s.StartRoutine(Body());
        };
        for (var i = 0; i < 5; i++) _world.Step(Dt);
        // Started in the update of frame 1: runs to its first wait at once, then one step per frame.
        Assert.Equal([1L, 2, 3], frames);

        IEnumerator<Wait?> Body()
        {
            frames.Add(_world.Time.FrameCount);
            yield return Wait.Seconds(0);
            frames.Add(_world.Time.FrameCount);
            yield return Wait.RealSeconds(0);
            frames.Add(_world.Time.FrameCount);
        }
    }

    [Fact]
    public void Routines_run_side_by_side_and_are_not_deduplicated()
    {
        var ticks = new List<string>();
        IEnumerator<Wait?> Body(string name)
        {
            for (var i = 0; i < 2; i++)
            {
                ticks.Add(name);
                yield return null;
            }
        }

        // Each call to Body makes its own iterator, so two with the same name are still two
        // routines.
        var first = _owner.StartRoutine(Body("x"));
        var second = _owner.StartRoutine(Body("x"));
        _owner.StartRoutine(Body("y"));
        Assert.Equal(3, _world.Routines.Count);
        _world.Step(Dt);
        // The first three entries come from the starts and the next three from the step, both in
        // starting order.
        Assert.Equal(["x", "x", "y", "x", "x", "y"], ticks);
        // This step resumes the bodies after their last yield; they run out and are removed.
        _world.Step(Dt);
        Assert.True(first.IsDone);
        Assert.True(second.IsDone);
        Assert.Equal(0, _world.Routines.Count);
    }

    public enum OwnerLoss { Deactivated, ParentDeactivated, Destroyed, Stopped }

    [Theory]
    [InlineData(OwnerLoss.Deactivated)]
    [InlineData(OwnerLoss.ParentDeactivated)]
    [InlineData(OwnerLoss.Destroyed)]
    [InlineData(OwnerLoss.Stopped)]
    public void Routine_ends_with_its_owner(OwnerLoss loss)
    {
        var parent = _world.CreateObject("parent");
        var owner = _world.CreateObject("owner", parent.Transform).AddComponent<HookProbe>();
        var ticks = 0;
        var routine = owner.StartRoutine(Forever());
        _world.Step(Dt);
        // One tick comes from the start and one from the step.
        Assert.Equal(2, ticks);

        switch (loss)
        {
            case OwnerLoss.Deactivated: owner.GameObject.SetActive(false); break;
            case OwnerLoss.ParentDeactivated: parent.SetActive(false); break;
            case OwnerLoss.Destroyed: _world.Destroy(owner.GameObject); break;
            case OwnerLoss.Stopped: owner.StopAllRoutines(); break;
        }
        _world.Step(Dt);
        // Switching parent and owner on again must not revive a routine that ended when they went
        // off.
        parent.SetActive(true);
        owner.GameObject.SetActive(true);
        _world.Step(Dt);

        // A destroy waits for the end of the frame, but the doomed owner's routine is not resumed meanwhile.
        Assert.Equal(2, ticks);
        Assert.True(routine.IsDone);
        Assert.Equal(0, _world.Routines.Count);

        IEnumerator<Wait?> Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Routine_started_on_an_inactive_owner_does_not_run()
    {
        var owner = _world.CreateObject("off", active: false).AddComponent<HookProbe>();
        var ran = false;
        // On an inactive owner the body does not even run to its first wait, and the returned
        // routine reads as done.
        var routine = owner.StartRoutine(Body());
        _world.Step(Dt);
        Assert.False(ran);
        Assert.True(routine.IsDone);

        IEnumerator<Wait?> Body()
        {
            ran = true;
            yield break;
        }
    }
}
