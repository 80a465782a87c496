using Loopline.Engine;

namespace Loopline.Game.Core;

/// <summary>What an element means, shown in a tooltip while the pointer rests on it (or on an element inside it).</summary>
public sealed class HoverHint : Component
{
    /// <summary>The tooltip's text, asked for each time it opens, so it can tell the current figures.</summary>
    public Func<string>? text;

    public string Text => text?.Invoke() ?? "";
}
