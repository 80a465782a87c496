namespace Loopline.Engine;

public enum GuiCommandKind
{
    /// <summary>A window's background; <see cref="GuiCommand.Text"/> is its title.</summary>
    Window,
    Label,
}

/// <summary>One thing the host draws for the immediate-mode window, in absolute window pixels.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, GuiRect Rect, string Text, GuiStyle? Style);
