namespace Loopline.Engine;

/// <summary>The time of day outside the game, for what happens while it is not running. Game time is <see cref="Clock"/>.</summary>
public interface IWallClock
{
    DateTimeOffset UtcNow { get; }
}

/// <summary>The system's clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();

    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
}

/// <summary>A clock that reads whatever it is set to; for tests.</summary>
public sealed class ManualWallClock(DateTimeOffset now) : IWallClock
{
    public DateTimeOffset UtcNow { get; set; } = now;

    public void Advance(TimeSpan by) => UtcNow += by;
}

/// <summary>
/// Starts at a given time and runs with the world's real frame time, so a headless run at fixed steps sees the
/// same times on every run.
/// </summary>
public sealed class FrameWallClock(DateTimeOffset start, Clock frames) : IWallClock
{
    public DateTimeOffset UtcNow => start + TimeSpan.FromSeconds(frames.UnscaledTime);
}
