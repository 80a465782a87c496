namespace Loopline.Game.Core;

/// <summary>A panel the Escape key can close; the key asks the open ones from the highest order down.</summary>
public interface IEscapeClosable
{
    /// <summary>Higher orders sit on top and are asked first.</summary>
    int EscapeOrder { get; }

    /// <summary>Closes the panel if it is open; true when it was.</summary>
    bool TryCloseOnEscape();
}
