namespace Loopline.Tools.Tests;

/// <summary>The game keeps its managers in static fields, so runs of the game scene must not overlap.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSingletons
{
    public const string Name = "Game singletons";
}
