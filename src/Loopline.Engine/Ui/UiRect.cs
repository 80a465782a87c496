using System.Numerics;

namespace Loopline.Engine;

/// <summary>An axis-aligned rectangle in interface units (origin bottom-left, y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}

/// <summary>
/// Places an interface element inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of itself), an anchored position (pivot offset from the anchors) and a size delta.
/// The object's local scale (x, y) scales the element and its children about the pivot.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set => Set(ref field, value); } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set => Set(ref field, value); } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set => Set(ref field, value); } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set => Set(ref field, value); }
    public Vector2 SizeDelta { get; set => Set(ref field, value); } = new(100, 100);

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        if (GameObject != null && AffectsHits()) World.Ui.MarkChanged();
    }

    // A leaf that catches no pointer (a bobbing hint hand) can move every frame without a new hit test:
    // no other element's rectangle depends on it.
    private bool AffectsHits()
    {
        if (Transform.ChildCount > 0) return true;
        var comps = GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is UiGraphic { RaycastTarget: true }) return true;
        return false;
    }

    protected internal override void OnEnable() => World.Ui.MarkChanged();
    protected internal override void OnDisable() => World.Ui.MarkChanged();

    /// <summary>Sets a fixed-size element anchored at one point of its parent.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent, inset by <paramref name="inset"/> on every side.</summary>
    public UiRect Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    public UiRect? ParentRect => Transform.Parent?.GameObject.GetComponent<UiRect>();

    /// <summary>The rectangle before this element's own scale, in the parent's unscaled space.</summary>
    public Rect LocalRect
    {
        get
        {
            var parent = ParentRect?.LocalRect ?? new Rect(0, 0, World.Ui.Size.X, World.Ui.Size.Y);
            var aMin = parent.Min + (parent.Max - parent.Min) * AnchorMin;
            var aMax = parent.Min + (parent.Max - parent.Min) * AnchorMax;
            var size = aMax - aMin + SizeDelta;
            var anchorRef = aMin + (aMax - aMin) * Pivot;
            var pivotPos = anchorRef + AnchoredPosition;
            var min = pivotPos - size * Pivot;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>Combined scale of this element and its interface parents.</summary>
    public Vector2 WorldScale
    {
        get
        {
            var s = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
            var p = ParentRect;
            return p == null ? s : s * p.WorldScale;
        }
    }

    /// <summary>Maps a point of the unscaled local layout to the screen, applying every scale on the way up.</summary>
    private Vector2 ToScreen(Vector2 point)
    {
        var local = LocalRect;
        var pivot = local.Min + new Vector2(local.Width, local.Height) * Pivot;
        var s = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var scaled = pivot + (point - pivot) * s;
        var p = ParentRect;
        return p == null ? scaled : p.ToScreen(scaled);
    }

    /// <summary>The element's rectangle on screen, after every scale.</summary>
    public Rect ScreenRect
    {
        get
        {
            var local = LocalRect;
            var a = ToScreen(local.Min);
            var b = ToScreen(local.Max);
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>Screen position of the pivot; setting it moves the anchored position to match.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            var local = LocalRect;
            return ToScreen(local.Min + new Vector2(local.Width, local.Height) * Pivot);
        }
        set
        {
            var delta = value - WorldPosition;
            var p = ParentRect;
            var s = p?.WorldScale ?? Vector2.One;
            AnchoredPosition += new Vector2(s.X == 0 ? 0 : delta.X / s.X, s.Y == 0 ? 0 : delta.Y / s.Y);
        }
    }
}
