using System.Numerics;
using Loopline.Engine;

namespace Loopline.Services.Local;

/// <summary>
/// The in-game debug console: the newest lines of <see cref="World.Log"/> on a translucent panel low on the
/// screen, clear of the buttons, above every other overlay and kept across scene loads. "`" or F2 (or its header
/// button) collapses and expands it. The panel lets presses through; only the header button catches them.
/// </summary>
public sealed class DebugConsole : Component, ILateUpdatable
{
    /// <summary>Name of the template resource made by <see cref="CreateTemplate"/>.</summary>
    public const string ResourceName = "DebugConsole";

    /// <summary>Canvas sort order: above every other overlay.</summary>
    public const int SortOrder = 950;

    /// <summary>How many of the newest log lines are shown.</summary>
    public const int LineCount = 14;

    /// <summary>Longer lines are cut to this many characters, the last being "…".</summary>
    public const int MaxLineLength = 70;

    /// <summary>Text size of the log lines, in interface units.</summary>
    public const float FontSize = 28;

    /// <summary>The panel stands this far above the bottom edge and keeps this far from the right one, where the game's buttons are.</summary>
    public const float BottomMargin = 350;
    public const float RightMargin = 190;

    private const float LineHeight = 32;
    private const float HeaderHeight = 56;
    private const float Padding = 10;
    private const float Inset = 16;
    private const string Ellipsis = "…";

    private readonly UiText[] _labels = new UiText[LineCount];
    private readonly List<string> _shown = new(LineCount);
    private UiRect _panel = null!;
    private GameObject _body = null!;
    private UiText _toggleLabel = null!;
    private long _seenWritten = -1;
    private int _seenCount = -1;
    private bool _built;

    /// <summary>Whether the lines are shown (false: only the header bar).</summary>
    public bool IsOpen { get; private set; } = true;

    /// <summary>The lines on screen, oldest first, as cut for display.</summary>
    public IReadOnlyList<string> Lines => _shown;

    /// <summary>The header's collapse / expand button.</summary>
    public UiButton ToggleButton { get; private set; } = null!;

    /// <summary>The console as a template resource; the host adds it to <see cref="World.Resources"/>.</summary>
    public static Template CreateTemplate() => new(ResourceName, static w =>
    {
        var go = w.CreateObject(ResourceName);
        go.AddComponent<UiRect>().Stretch();
        go.AddComponent(new Canvas { SortOrder = SortOrder });
        go.AddComponent<DebugConsole>();
        return go;
    });

    /// <summary>Collapses an open console, expands a collapsed one.</summary>
    public void Toggle() => SetOpen(!IsOpen);

    /// <summary>Shows the lines (true) or only the header bar (false).</summary>
    public void SetOpen(bool open)
    {
        IsOpen = open;
        if (!_built) return; // applied when the console wakes
        _body.SetActive(open);
        _panel.SizeDelta = new Vector2(-RightMargin, open ? PanelHeight : HeaderHeight);
        _toggleLabel.Text = open ? "▼" : "▲";
    }

    private static float PanelHeight => HeaderHeight + 2 * Padding + LineCount * LineHeight;

    protected override void Awake()
    {
        World.KeepOnLoad(GameObject);
        if (GetComponent<UiRect>() == null) GameObject.AddComponent<UiRect>().Stretch();
        if (GetComponent<Canvas>() == null) GameObject.AddComponent(new Canvas { SortOrder = SortOrder });
        Build();
        _built = true;
        SetOpen(IsOpen);
    }

    /// <summary>Reads the toggle keys and shows the log's new lines.</summary>
    public void LateUpdate()
    {
        var keys = World.Keys;
        if (keys.WentDown("`") || keys.WentDown("F2")) Toggle();
        // Nothing is refreshed while closed; the counters still differ on opening, so it catches up then.
        if (!IsOpen) return;
        var log = World.Log;
        if (log.Written == _seenWritten && log.Recent.Count == _seenCount) return;
        _seenWritten = log.Written;
        _seenCount = log.Recent.Count;
        Refresh(log.Recent);
    }

    private void Refresh(IReadOnlyCollection<string> recent)
    {
        _shown.Clear();
        var skip = recent.Count - LineCount;
        foreach (var line in recent)
            if (skip-- <= 0) _shown.Add(Cut(line));
        // The newest line sits at the bottom; empty slots stay at the top.
        var first = LineCount - _shown.Count;
        for (var i = 0; i < LineCount; i++) _labels[i].Text = i < first ? "" : _shown[i - first];
    }

    /// <summary>One log line as the console shows it: its first line, at most <see cref="MaxLineLength"/> characters.</summary>
    internal static string Cut(string line)
    {
        var end = line.AsSpan().IndexOfAny('\n', '\r');
        var length = end < 0 ? line.Length : end;
        if (length > MaxLineLength) return string.Concat(line.AsSpan(0, MaxLineLength - 1), Ellipsis);
        return end < 0 ? line : string.Concat(line.AsSpan(0, length), Ellipsis);
    }

    private void Build()
    {
        var w = World;
        var panel = w.CreateObject("Panel", Transform);
        _panel = panel.AddComponent<UiRect>();
        // Over the scene, clear of the row of buttons along the bottom and the column on the right edge.
        _panel.AnchorMin = Vector2.Zero;
        _panel.AnchorMax = new Vector2(1, 0);
        _panel.Pivot = new Vector2(0, 0);
        _panel.AnchoredPosition = new Vector2(0, BottomMargin);
        _panel.SizeDelta = new Vector2(-RightMargin, PanelHeight);
        panel.AddComponent(new UiImage { Color = new Color(0.04f, 0.05f, 0.07f, 0.78f), RaycastTarget = false });

        var header = w.CreateObject("Header", panel.Transform);
        var headerRect = header.AddComponent<UiRect>();
        headerRect.AnchorMin = new Vector2(0, 1);
        headerRect.AnchorMax = Vector2.One;
        headerRect.Pivot = new Vector2(0.5f, 1);
        headerRect.SizeDelta = new Vector2(0, HeaderHeight);
        header.AddComponent(new UiImage { Color = new Color(0, 0, 0, 0.35f), RaycastTarget = false });
        UiBuilder.Text(w, header.Transform, "Title", "Console (`)", new Vector2(0, 0.5f), new Vector2(Inset, 0), new Vector2(400, HeaderHeight - 8), 30, bold: true, align: TextAlign.Left, color: new Color(0.8f, 0.84f, 0.9f));
        ToggleButton = UiBuilder.Button(w, header.Transform, "Toggle", "▼", new Vector2(1, 0.5f), new Vector2(-Inset, 0), new Vector2(110, HeaderHeight - 10), new Color(0.3f, 0.33f, 0.4f, 0.9f), 30, corner: 8);
        _toggleLabel = ToggleButton.GameObject.GetComponentInChildren<UiText>()!;
        ToggleButton.AddListener(Toggle);

        _body = w.CreateObject("Lines", panel.Transform);
        var body = _body.AddComponent<UiRect>().Stretch();
        body.SizeDelta = new Vector2(0, -HeaderHeight);
        body.AnchoredPosition = new Vector2(0, -HeaderHeight / 2);
        for (var i = 0; i < LineCount; i++)
        {
            var go = w.CreateObject("Line " + (i + 1), _body.Transform);
            var r = go.AddComponent<UiRect>();
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = Vector2.One;
            r.Pivot = new Vector2(0.5f, 1);
            r.AnchoredPosition = new Vector2(0, -Padding - i * LineHeight);
            r.SizeDelta = new Vector2(-2 * Inset, LineHeight);
            _labels[i] = go.AddComponent(new UiText { Text = "", FontSize = FontSize, Align = TextAlign.Left, FitWidth = false, Color = new Color(0.82f, 0.9f, 0.84f) });
        }
    }
}
