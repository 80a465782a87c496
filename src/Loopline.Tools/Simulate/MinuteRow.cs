namespace Loopline.Tools.Simulate;

/// <summary>The state of the game at the end of one simulated minute; the purchase and boost counts are totals so far.</summary>
internal sealed record MinuteRow(
    int Minute,
    long Cash,
    float IncomePerSecond,
    int[] ContainersByLevel,
    int Tracks,
    int Machines,
    int BoughtTruck,
    int BoughtTrack,
    int BoughtMachine,
    int BoughtMerge,
    int BoostsUsed);
