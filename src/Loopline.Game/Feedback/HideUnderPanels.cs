using Loopline.Engine;
using Loopline.Game.Core;

namespace Loopline.Game.Feedback;

/// <summary>Hides its target while any panel is open, so a hint never shows through a card; what the target shows is kept.</summary>
public sealed class HideUnderPanels : Component, IUpdatable
{
    public GameObject? target;

    private readonly FoundComponents<IOpenPanel> _panels = new();
    private static readonly Func<IOpenPanel, bool> IsOpen = static p => p.IsOpen;

    public void Update()
    {
        if (target is not { IsDestroyed: false } t) return;
        var open = AnyOpen();
        if (t.ActiveSelf == open) t.SetActive(!open);
    }

    /// <summary>True while a panel of the world is open.</summary>
    public bool AnyOpen() => _panels.Any(World, IsOpen);
}
