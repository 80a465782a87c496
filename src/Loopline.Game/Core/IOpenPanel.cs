namespace Loopline.Game.Core;

/// <summary>A panel that covers the game while it is open; the guidance keeps out of sight under it.</summary>
public interface IOpenPanel
{
    bool IsOpen { get; }
}
