/*
 * Maps the name given on the command line to a new scripted player, and lists the names for help
 * and error texts.
 */
namespace Loopline.Tools.Simulate;

/// <summary>The strategies the <c>simulate</c> command knows, by name.</summary>
internal static class Strategies
{
    /// <summary>
    /// Must match the cases in Create, since the switch does not read this list.
    /// </summary>
    public static readonly string[] Names = ["greedy", "saver", "tapper", "boosts"];

    /// <summary>
    /// Matching is case-sensitive, and an unknown name gives null for the caller to report.
    /// </summary>
    public static ISimStrategy? Create(string name) => name switch
    {
        "greedy" => new GreedyStrategy(),
        "saver" => new SaverStrategy(),
        "tapper" => new TapperStrategy(),
        "boosts" => new BoostsStrategy(),
        _ => null,
    };
}
