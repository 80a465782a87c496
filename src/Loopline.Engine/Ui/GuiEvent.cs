using System.Numerics;

namespace Loopline.Engine;

public enum GuiEventKind
{
    Repaint,
    MouseDown,
    MouseUp,
    MouseDrag,
    ScrollWheel,
    Layout,
}

/// <summary>One event of an immediate-mode pass. Positions are window pixels, origin top-left, y down.</summary>
public sealed class GuiEvent(GuiEventKind kind)
{
    public GuiEventKind Kind { get; } = kind;

    /// <summary>0 primary, 1 secondary, 2 middle.</summary>
    public int Button { get; init; }

    /// <summary>Presses in quick succession, as counted by the host (2 for a double click).</summary>
    public int ClickCount { get; init; }

    public Vector2 MousePosition { get; init; }

    /// <summary>Pointer movement since the last event; the scroll amount for <see cref="GuiEventKind.ScrollWheel"/>.</summary>
    public Vector2 Delta { get; init; }

    /// <summary>Set once a control has consumed the event.</summary>
    public bool IsUsed { get; private set; }

    /// <summary>Marks the event consumed so later controls ignore it.</summary>
    public void Use() => IsUsed = true;

    public bool IsMouse => Kind is GuiEventKind.MouseDown or GuiEventKind.MouseUp or GuiEventKind.MouseDrag or GuiEventKind.ScrollWheel;
}
