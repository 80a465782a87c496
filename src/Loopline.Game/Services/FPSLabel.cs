using System.Globalization;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Services;

/// <summary>
/// A small draggable frame-rate window. Both pointer buttons together hide or show it; inside it a double
/// click with the primary button toggles the milliseconds, with the secondary one cycles the colour; a
/// double middle click resets size and place; scrolling over it resizes the text.
/// </summary>
public sealed class FPSLabel : Component, IUpdatable, IOnGui
{
    public const float LABEL_OFFSET_Y = 20f;
    public const float HEIGHT_PERCENTAGE = 0.05f;
    public const float MinHeightPercentage = 0.02f;
    public const float MaxHeightPercentage = 0.25f;

    public Vector2 LABEL_OFFSET = new(20f, 20f);

    public Color[] LABEL_COLORS =
    [
        new(1f, 1f, 1f, 1f),
        new(0f, 0f, 1f, 1f),
        new(1f, 0f, 0f, 1f),
        new(0f, 1f, 0f, 1f),
        new(0f, 0f, 0f, 1f),
    ];

    public bool m_ShowLabel = true;
    public bool m_ShowMSec = true;
    public float m_HeightPercentage = HEIGHT_PERCENTAGE;
    public float m_DeltaTime;
    public int m_ColorIndex;
    public string m_LabelText = "";
    public GuiRect m_WindowRect;
    public GuiStyle m_LabelStyle = new();

    /// <summary>The share of the screen's height at the top that the label stays below (the cash and the level live there); 0 lets it go anywhere.</summary>
    public float m_TopShare;

    private readonly Action<int> _drawWindow;

    public FPSLabel() => _drawWindow = DrawWindow;

    protected override void Awake()
    {
        World.KeepOnLoad(GameObject);
        m_LabelStyle.Alignment = TextAnchor.UpperLeft;
        m_LabelStyle.TextColor = LABEL_COLORS[m_ColorIndex];
        m_WindowRect = m_WindowRect with { X = LABEL_OFFSET.X, Y = LABEL_OFFSET.Y };
        m_HeightPercentage = HEIGHT_PERCENTAGE;
    }

    public void Update()
    {
        m_DeltaTime += (World.Time.UnscaledDeltaTime - m_DeltaTime) * 0.1f;
        var p = World.Pointer;
        if ((p.GetWentDown(0) && p.GetHeld(1)) || (p.GetWentDown(1) && p.GetHeld(0))) m_ShowLabel = !m_ShowLabel;
    }

    public void OnGui(ImmediateGui gui)
    {
        if (!m_ShowLabel) return;
        // Read the event before the window does: its drag handle consumes presses on it.
        HandleEvent(gui.Current);

        m_LabelStyle.FontSize = (int)(gui.ScreenHeight * m_HeightPercentage);
        var fps = m_DeltaTime > 0 ? 1f / m_DeltaTime : 0f;
        m_LabelText = m_ShowMSec
            ? string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", m_DeltaTime * 1000f, fps)
            : string.Format(CultureInfo.InvariantCulture, "{0:0.} fps", fps);
        var size = gui.CalcSize(m_LabelText, m_LabelStyle);
        m_WindowRect = m_WindowRect with { Width = size.X + 5, Height = size.Y + LABEL_OFFSET_Y + 5 };
        var top = gui.ScreenHeight * m_TopShare;
        if (m_WindowRect.Y < top) m_WindowRect = m_WindowRect with { Y = top };
        m_WindowRect = gui.Window(0, m_WindowRect, _drawWindow, "");
    }

    private void DrawWindow(int id)
    {
        var gui = World.Ui.Immediate;
        gui.Label(new GuiRect(0, LABEL_OFFSET_Y, m_WindowRect.Width, m_WindowRect.Height), m_LabelText, m_LabelStyle);
        gui.DragWindow(new GuiRect(0, 0, m_WindowRect.Width, m_WindowRect.Height));
    }

    private void HandleEvent(GuiEvent ev)
    {
        var inside = m_WindowRect.Contains(ev.MousePosition);
        if (ev.Kind == GuiEventKind.MouseDown && ev.ClickCount == 2)
        {
            if (ev.Button == 0 && inside)
            {
                m_ShowMSec = !m_ShowMSec;
            }
            else if (ev.Button == 1 && inside)
            {
                m_ColorIndex = (m_ColorIndex + 1) % LABEL_COLORS.Length;
                m_LabelStyle.TextColor = LABEL_COLORS[m_ColorIndex];
            }
            else if (ev.Button == 2)
            {
                m_HeightPercentage = HEIGHT_PERCENTAGE;
                m_WindowRect = m_WindowRect with { X = LABEL_OFFSET.X, Y = LABEL_OFFSET.Y };
            }
        }
        else if (ev.Kind == GuiEventKind.ScrollWheel && inside)
        {
            if (ev.Delta.Y < 0) m_HeightPercentage += 0.01f;
            else if (ev.Delta.Y > 0) m_HeightPercentage -= 0.01f;
            m_HeightPercentage = Math.Clamp(m_HeightPercentage, MinHeightPercentage, MaxHeightPercentage);
        }
    }
}
