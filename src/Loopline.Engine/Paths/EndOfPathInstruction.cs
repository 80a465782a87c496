namespace Loopline.Engine;

/// <summary>What a distance query does past either end of a path.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Wrap round: distances run modulo the length.</summary>
    Loop,

    /// <summary>Ping-pong between the two ends.</summary>
    Reverse,

    /// <summary>Clamp to the ends.</summary>
    Stop,
}
