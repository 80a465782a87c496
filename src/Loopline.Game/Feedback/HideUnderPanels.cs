using Loopline.Engine;
using Loopline.Game.Core;

namespace Loopline.Game.Feedback;

/// <summary>Hides its target while any panel is open, so a hint never shows through a card; what the target shows is kept.</summary>
public sealed class HideUnderPanels : Component, IUpdatable
{
    public GameObject? target;

    private readonly List<IOpenPanel> _panels = new();

    public void Update()
    {
        if (target is not { IsDestroyed: false } t) return;
        var open = AnyOpen();
        if (t.ActiveSelf == open) t.SetActive(!open);
    }

    /// <summary>True while a panel of the world is open.</summary>
    public bool AnyOpen()
    {
        _panels.Clear();
        World.FindAll(_panels);
        foreach (var p in _panels)
            if (p.IsOpen) return true;
        return false;
    }
}
