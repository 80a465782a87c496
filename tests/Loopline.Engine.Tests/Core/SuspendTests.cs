/*
 * Drives a world in fixed 0.1 s steps and compares what ran before, during and after a suspension.
 * Ticker counts its updates and routine steps and lists the pause calls it gets, so one component
 * shows both kinds of game work. The first test holds game time still while real time and service
 * tickers go on; the second checks that pausing and suspending merge into one paused state.
 */
namespace Loopline.Engine.Tests.Core;

public class SuspendTests
{
    private sealed class Ticker : Component, IUpdatable, IApplicationPauseHandler
    {
        public int Updates;
        public int RoutineSteps;
        public readonly List<bool> Pauses = new();

        protected internal override void Start() => StartRoutine(Count());

        private IEnumerator<Wait?> Count()
        {
            while (true)
            {
                // Counted before the yield, so a resumed routine adds exactly one.
                RoutineSteps++;
                yield return null;
            }
        }

        public void Update() => Updates++;

        public void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }

    [Fact]
    public void Suspended_no_game_time_passes_and_no_game_work_runs_while_services_and_real_time_go_on()
    {
        using var world = new World();
        var ticker = world.CreateObject("ticker").AddComponent<Ticker>();
        var moved = world.CreateObject("moved");
        world.Tweens.Move(moved.Transform, new System.Numerics.Vector3(10, 0, 0), 1f);
        var serviceTicks = 0;
        world.Services.AddTicker(() => serviceTicks++);
        world.Step(0.1f);
        // Snapshot after one live step; the suspended steps must leave the game values in it
        // untouched.
        var (time, real, updates, steps, ticks, at) = (world.Time.Time, world.Time.UnscaledTime, ticker.Updates, ticker.RoutineSteps, serviceTicks, moved.Transform.Position);

        world.SetSuspended(true);
        for (var i = 0; i < 10; i++) world.Step(0.1f);
        Assert.Equal((time, updates, steps, at), (world.Time.Time, ticker.Updates, ticker.RoutineSteps, moved.Transform.Position));
        Assert.Equal(0f, world.Time.DeltaTime);
        // Ten steps of 0.1 s add 1.0 s of real time, although DeltaTime is 0.
        Assert.Equal(real + 1.0, world.Time.UnscaledTime, 6);
        Assert.Equal(ticks + 10, serviceTicks);

        world.SetSuspended(false);
        world.Step(0.1f);
        Assert.Equal(updates + 1, ticker.Updates);
        Assert.Equal(time + 0.1, world.Time.Time, 6);
        // Only 0.2 s of the one-second tween has played, so it is still under way and must move
        // the object.
        Assert.NotEqual(at, moved.Transform.Position);
    }

    [Fact]
    public void The_pause_hook_hears_the_first_pause_and_the_last_resume_of_background_and_suspension_together()
    {
        using var world = new World();
        var ticker = world.CreateObject("ticker").AddComponent<Ticker>();
        world.SetSuspended(true);
        world.SetPaused(true);   // minimised during the video
        world.SetPaused(false);  // back, the video still on
        Assert.True(world.Paused);
        world.SetSuspended(false);
        Assert.False(world.Paused);
        // Four calls give two notices: the inner pause and resume fall within the suspension and
        // change nothing.
        Assert.Equal([true, false], ticker.Pauses);
    }
}
