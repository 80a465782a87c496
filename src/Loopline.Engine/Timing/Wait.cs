namespace Loopline.Engine;

/// <summary>What a timed routine waits for. Yield null to wait one frame.</summary>
public abstract class Wait
{
    internal abstract bool IsOver(Clock clock, Routine r);

    /// <summary>Seconds of game time (scaled by the global time scale).</summary>
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);

    /// <summary>Seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new RealTimeSeconds(seconds);

    /// <summary>
    /// Seconds of game time as if the time scale were 1: real seconds whatever the scale, but, like game time,
    /// none pass while the world is held (a video shows). For effects that change the time scale and must last the same.
    /// </summary>
    public static Wait UnscaledSeconds(float seconds) => new UnscaledGameSeconds(seconds);

    public static Wait Until(Func<bool> condition) => new UntilCondition(condition);

    /// <summary>Waits for a task (for example an awaited service call) to finish.</summary>
    public static Wait For(Task task) => new UntilCondition(() => task.IsCompleted);

    private sealed class GameSeconds(float seconds) : Wait
    {
        internal override bool IsOver(Clock clock, Routine r) => clock.Time - r.StartedScaled >= seconds - 1e-6;
    }

    private sealed class RealTimeSeconds(float seconds) : Wait
    {
        internal override bool IsOver(Clock clock, Routine r) => clock.UnscaledTime - r.StartedUnscaled >= seconds - 1e-6;
    }

    private sealed class UnscaledGameSeconds(float seconds) : Wait
    {
        internal override bool IsOver(Clock clock, Routine r) => clock.UnscaledGameTime - r.StartedUnscaledGame >= seconds - 1e-6;
    }

    private sealed class UntilCondition(Func<bool> condition) : Wait
    {
        internal override bool IsOver(Clock clock, Routine r) => condition();
    }
}
