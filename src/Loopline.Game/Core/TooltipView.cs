using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Core;

/// <summary>
/// One tooltip for the whole interface: after the pointer has rested a moment on an element with a
/// <see cref="HoverHint"/>, its text shows in a small panel above the element (below it when there is no room),
/// kept inside the column. A press hides it until the pointer has left the element.
/// </summary>
public sealed class TooltipView : Component, ILateUpdatable
{
    public const float Delay = 0.35f;
    private const float Width = 640f;
    private const float LineHeight = 42f;
    private const float Padding = 22f;
    private const float Gap = 14f;

    public GameObject? panel;
    public UiText? label;

    private HoverHint? _over;
    private bool _pressed;
    private float _rested;

    /// <summary>The hint whose text is shown now, or null.</summary>
    public HoverHint? Showing { get; private set; }

    /// <summary>Built last on the interface's canvas: over its panels, under the offer panels and overlays, which are above what they cover.</summary>
    public static TooltipView Build(World w, Transform canvas)
    {
        var panel = UiKit.Image(w, canvas, "Tooltip", Vector2.Zero, Vector2.Zero, new Vector2(Width, 100), Palette.Ink.WithAlpha(0.94f), corner: 22);
        var label = UiKit.Text(w, panel.Transform, "Text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width - 2 * Padding, 60), 36, outline: false);
        label.Rect.Stretch(Padding);
        label.FitWidth = true;
        panel.GameObject.SetActive(false);
        return w.CreateObject("TooltipView", canvas).AddComponent(new TooltipView { panel = panel.GameObject, label = label });
    }

    public void LateUpdate()
    {
        var pointer = World.Pointer;
        var hint = HintOf(World.Ui.Hovered?.GameObject);
        if (hint != _over)
        {
            _over = hint;
            _rested = 0f;
            _pressed = false;
        }
        else if (hint != null) _rested += World.Time.UnscaledDeltaTime;
        // After a press the element answers for itself; its tooltip waits until the pointer has left it.
        if (pointer.Held) _pressed = true;
        if (_pressed) hint = null;

        var show = hint != null && _rested >= Delay ? hint : null;
        if (show == Showing) return;
        Showing = show;
        if (show == null || panel == null || label == null)
        {
            panel?.SetActive(false);
            return;
        }
        label.Text = show.Text;
        Place(show.GetComponent<UiRect>()?.ScreenRect ?? default);
        panel.SetActive(true);
    }

    private void Place(Rect target)
    {
        var rect = panel!.GetComponent<UiRect>()!;
        var lines = label!.Text.Count(c => c == '\n') + 1;
        var height = lines * LineHeight * 1.15f + 2 * Padding;
        var ui = World.Ui.Size;
        var x = Math.Clamp(target.Center.X - Width / 2, 12f, ui.X - Width - 12f);
        var above = target.Y + target.Height + Gap;
        var y = above + height <= ui.Y - 12f ? above : Math.Max(12f, target.Y - Gap - height);
        rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(Width, height), Vector2.Zero);
    }

    private static HoverHint? HintOf(GameObject? go)
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<HoverHint>() is { Enabled: true } h) return h;
        return null;
    }
}
