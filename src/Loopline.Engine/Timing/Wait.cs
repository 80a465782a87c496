namespace Loopline.Engine;

/// <summary>What a timed routine waits for. Yield null to wait one frame.</summary>
public abstract class Wait
{
    internal abstract bool IsOver(Clock clock, double startedScaled, double startedUnscaled);

    /// <summary>Seconds of game time (scaled by the global time scale).</summary>
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);

    /// <summary>Seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new RealTimeSeconds(seconds);

    public static Wait Until(Func<bool> condition) => new UntilCondition(condition);

    /// <summary>Waits for a task (for example an awaited service call) to finish.</summary>
    public static Wait For(Task task) => new UntilCondition(() => task.IsCompleted);

    private sealed class GameSeconds(float seconds) : Wait
    {
        internal override bool IsOver(Clock clock, double s, double u) => clock.Time - s >= seconds - 1e-6;
    }

    private sealed class RealTimeSeconds(float seconds) : Wait
    {
        internal override bool IsOver(Clock clock, double s, double u) => clock.UnscaledTime - u >= seconds - 1e-6;
    }

    private sealed class UntilCondition(Func<bool> condition) : Wait
    {
        internal override bool IsOver(Clock clock, double s, double u) => condition();
    }
}
