namespace Loopline.Tools.Simulate;

/// <summary>What one run produced: the minute rows and the moments (in minutes, null when never) things first happened.</summary>
internal sealed class SimulationResult
{
    public required string Strategy { get; init; }
    public required int Seed { get; init; }
    public required float Hours { get; init; }
    public required List<MinuteRow> Rows { get; init; }

    /// <summary>Minute at which the game first had n + 1 tracks laid.</summary>
    public required double?[] TrackMinutes { get; init; }

    /// <summary>Minute at which the game first had n + 1 machines working.</summary>
    public required double?[] MachineMinutes { get; init; }

    /// <summary>Minute at which the first container of level n + 1 ran.</summary>
    public required double?[] ContainerLevelMinutes { get; init; }

    /// <summary>Seconds after the tap to play of every purchase paid with cash.</summary>
    public required List<double> PurchaseSeconds { get; init; }

    /// <summary>Minute at which each level was completed, in order.</summary>
    public required List<double> LevelMinutes { get; init; }

    public required long TotalEarned { get; init; }
    public double EndSeconds => Rows[^1].Minute * 60.0;
    public long FinalCash => Rows[^1].Cash;
    public double WallSeconds { get; set; }
}
