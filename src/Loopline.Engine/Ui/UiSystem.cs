using System.Numerics;

namespace Loopline.Engine;

/// <summary>
/// The interface in a portrait reference resolution: finds what the pointer is over, and turns a press
/// and release on the same button into its press event. Runs at the start of every frame; the pointer is
/// tested again only when it moved, pressed or released, or the interface changed since the last test.
/// </summary>
public sealed class UiSystem(World world)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>
    /// The interface's size in units: the reference width, and a height the host may shorten (a wide, short
    /// window) so elements anchored to the top and bottom close in while staying readable. Defaults to the reference.
    /// </summary>
    public Vector2 Size { get; set; } = new(ReferenceWidth, ReferenceHeight);

    /// <summary>The player asked for less motion: hosts skip decorative movement (view shake, elements scaling in).</summary>
    public bool ReducedMotion { get; set; }

    private readonly List<Canvas> _canvases = new();
    private UiButton? _pressed;
    private bool _changed = true;
    private bool _canvasesChanged = true;
    private Vector2 _testedAt;

    /// <summary>The topmost element under the pointer that catches it, or null.</summary>
    public UiGraphic? Hovered { get; private set; }

    /// <summary>Immediate-mode drawing for diagnostics overlays; the host runs it once per drawn frame.</summary>
    public ImmediateGui Immediate { get; } = new();

    internal void BeginFrame()
    {
        var pointer = world.Pointer;
        // A press or release always tests afresh, so a change the flag misses (a transform scaled by hand)
        // can only leave the hover of a still pointer stale, never a press.
        if (_changed || pointer.WentDown || pointer.WentUp || pointer.Position != _testedAt)
        {
            _changed = false;
            _testedAt = pointer.Position;
            Hovered = HitTest(pointer.Position);
        }
        pointer.IsOverUi = Hovered != null;
        SetHoveredButton(Hovered == null ? null : ButtonOf(Hovered.GameObject));
        pointer.DownOverUi = pointer.WentDown && Hovered != null;

        if (pointer.WentDown)
        {
            _pressed = Hovered == null ? null : ButtonOf(Hovered.GameObject);
            if (_pressed != null) _pressed.IsPressed = true;
        }
        if (pointer.WentUp && _pressed != null)
        {
            var target = _pressed;
            _pressed = null;
            // Switching the button off while held cancels its press (OnDisable clears IsPressed).
            var held = target.IsPressed;
            target.IsPressed = false;
            if (held && Hovered != null && ButtonOf(Hovered.GameObject) == target && !target.GameObject.IsDestroyed)
            {
                if (target.Interactable) target.Click();
                else target.Refuse();
            }
        }
    }

    /// <summary>The button the pointer is over, or null.</summary>
    public UiButton? HoveredButton { get; private set; }

    private void SetHoveredButton(UiButton? button)
    {
        if (HoveredButton == button)
        {
            // Switched off and on again under a still pointer: OnDisable cleared the flag.
            if (button != null) button.IsHovered = true;
            return;
        }
        if (HoveredButton != null) HoveredButton.IsHovered = false;
        HoveredButton = button;
        if (button != null) button.IsHovered = true;
    }

    /// <summary>Tells the interface that what the pointer may be over has changed (layout, activity, order).</summary>
    internal void MarkChanged() => _changed = true;

    /// <summary>A canvas came, went or changed its order: the drawing order is sorted again.</summary>
    internal void MarkCanvasesChanged() => _canvasesChanged = _changed = true;

    /// <summary>The canvases in drawing order (lowest sort order first, then creation order).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (!_canvasesChanged) return _canvases;
            _canvasesChanged = false;
            _canvases.Clear();
            world.FindAll(_canvases);
            _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Order.CompareTo(b.Order));
            return _canvases;
        }
    }

    public UiGraphic? HitTest(Vector2 point)
    {
        UiGraphic? hit = null;
        // Indexing, not foreach: the interface enumerator would be boxed on every frame's hit test.
        var canvases = Canvases;
        for (var i = 0; i < canvases.Count; i++) Visit(canvases[i].Transform, point, ref hit);
        return hit;
    }

    private static void Visit(Transform t, Vector2 point, ref UiGraphic? hit)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiGraphic { RaycastTarget: true, Live: true } g && go.GetComponent<UiRect>() is { } r && r.ScreenRect.Contains(point))
                hit = g;
        }
        for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), point, ref hit);
    }

    private static UiButton? ButtonOf(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<UiButton>();
            if (b is { Live: true }) return b;
        }
        return null;
    }
}
