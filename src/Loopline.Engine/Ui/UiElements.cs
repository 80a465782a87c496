using System.Numerics;

namespace Loopline.Engine;

/// <summary>Something drawn in the interface. With <see cref="RaycastTarget"/> it catches the pointer.</summary>
public abstract class UiGraphic : Component, IHasColor
{
    public Color Color { get; set; } = Color.White;
    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }

    public bool RaycastTarget
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            if (GameObject != null) World.Ui.MarkChanged();
        }
    } = true;

    public UiRect Rect => GameObject.GetComponent<UiRect>() ?? throw new InvalidOperationException($"'{GameObject.Name}' has no UiRect");

    protected internal override void OnEnable() => World.Ui.MarkChanged();
    protected internal override void OnDisable() => World.Ui.MarkChanged();
}

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A sprite or a plain colour, optionally with rounded corners and partially filled.</summary>
public sealed class UiImage : UiGraphic
{
    public Sprite? Sprite { get; set; }
    public FillMethod FillMethod { get; set; }
    public float FillAmount { get; set; } = 1f;
    public float CornerRadius { get; set; }

    /// <summary>A backdrop over the whole interface: where the window is wider than the interface, the host paints it beside the interface too.</summary>
    public bool FillsWindow { get; set; }
}

/// <summary>Shows a render target, for example particles drawn by a second camera.</summary>
public sealed class UiRawImage : UiGraphic
{
    public RenderTexture? Texture { get; set; }
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A text label; <see cref="FontSize"/> is the line height in interface units.</summary>
public sealed class UiText : UiGraphic
{
    private string? _text = "";
    private long _number;
    private string _suffix = "";

    public UiText() => RaycastTarget = false;

    public string Text
    {
        get => _text ??= _number.ToString(System.Globalization.CultureInfo.InvariantCulture) + _suffix;
        set => _text = value;
    }

    /// <summary>The text as <see cref="Text"/> reads, but a number is formatted into <paramref name="buffer"/> rather than a new string, so drawing allocates nothing.</summary>
    public ReadOnlySpan<char> TextChars(ref char[] buffer)
    {
        if (_text != null) return _text;
        var need = 20 + _suffix.Length; // a long has at most 20 characters with its sign
        if (buffer.Length < need) buffer = new char[Math.Max(need, buffer.Length * 2)];
        _number.TryFormat(buffer, out var n, default, System.Globalization.CultureInfo.InvariantCulture);
        _suffix.CopyTo(buffer.AsSpan(n));
        return buffer.AsSpan(0, n + _suffix.Length);
    }

    /// <summary>Shows a whole number and a suffix; formatted only when read, so game logic that updates it often allocates nothing.</summary>
    public void SetNumber(long value, string suffix)
    {
        if (_text == null && value == _number && ReferenceEquals(suffix, _suffix)) return;
        _number = value;
        _suffix = suffix;
        _text = null;
    }
    public float FontSize { get; set; } = 40f;
    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public Color? Outline { get; set; }

    /// <summary>Shrinks the font to fit the rectangle's width.</summary>
    public bool FitWidth { get; set; } = true;
}

/// <summary>
/// A pressable element: the press event fires on release over it while interactable; a release over it while
/// not interactable fires the refused event instead, so the button can say why nothing happened.
/// </summary>
public sealed class UiButton : Component
{
    private readonly List<Action> _onClick = new();
    private readonly List<Action> _onRefused = new();

    public bool Interactable { get; set; } = true;

    /// <summary>True while the pointer went down on this button and is still held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while the pointer is over this button (or an element inside it) and nothing above catches it.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The look the host should draw: pressed wins over hovered; a button that cannot be pressed never lights up.</summary>
    public ButtonLook Look =>
        !Interactable ? (IsPressed ? ButtonLook.DisabledPressed : ButtonLook.Disabled)
        : IsPressed ? (IsHovered ? ButtonLook.Pressed : ButtonLook.Normal)
        : IsHovered ? ButtonLook.Hovered : ButtonLook.Normal;

    public int ClickCount { get; private set; }

    public void AddListener(Action a) => _onClick.Add(a);
    public void RemoveListener(Action a) => _onClick.Remove(a);

    /// <summary>Called when a press on this button is released over it while it is not interactable.</summary>
    public void AddRefusedListener(Action a) => _onRefused.Add(a);
    public void RemoveRefusedListener(Action a) => _onRefused.Remove(a);

    internal void Refuse()
    {
        if (!IsActiveAndEnabled) return;
        foreach (var a in _onRefused.ToArray()) a();
    }

    /// <summary>Presses the button as a click would (keyboard shortcuts, tests, scripted players).</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        ClickCount++;
        foreach (var a in _onClick.ToArray()) a();
        return true;
    }

    protected internal override void OnDisable() => IsPressed = IsHovered = false;
}

/// <summary>How a button should look this frame.</summary>
public enum ButtonLook
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
    /// <summary>Held down while it cannot be pressed: the host answers with a smaller press than a real one.</summary>
    DisabledPressed,
}

/// <summary>The root of an interface tree; higher <see cref="SortOrder"/> draws on top and catches the pointer first.</summary>
public sealed class Canvas : Component
{
    public int SortOrder
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            if (GameObject != null) World.Ui.MarkCanvasesChanged();
        }
    }

    // The list of canvases holds those on active objects, so every change of activity re-sorts it.
    protected internal override void Awake() => World.Ui.MarkCanvasesChanged();
    protected internal override void OnEnable() => World.Ui.MarkCanvasesChanged();
    protected internal override void OnDisable() => World.Ui.MarkCanvasesChanged();
    protected internal override void OnDestroy() => World.Ui.MarkCanvasesChanged();
}
