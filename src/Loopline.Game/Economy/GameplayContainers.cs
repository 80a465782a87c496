using Loopline.Game.Track;

namespace Loopline.Game.Economy;

/// <summary>The containers of one level counted in this run.</summary>
public sealed class GameplayContainers
{
    public string containerLevel = "";
    public int totalInGameplay;
    public List<Container> containers = new();
}
