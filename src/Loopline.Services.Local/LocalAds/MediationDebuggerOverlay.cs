/*
 * Builds the debugger panel once in the constructor and afterwards changes only its body text.
 * LocalAdNetwork listens to CloseButton, passes in each new text through SetText and notes the
 * matching state version in ShownVersion. A closed window is not reused; opening again makes a new
 * one.
 */
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Services.Local;

/// <summary>The local network's debugger window: a panel with a title, one block of text and a close button.</summary>
internal sealed class MediationDebuggerOverlay
{
    /// <summary>
    /// One below the rewarded video's 1000, so the two roots do not share an order.
    /// </summary>
    public const int SortOrder = 999;

    private readonly World _world;
    private readonly UiText _body;

    public GameObject Root { get; }
    public UiButton CloseButton { get; }

    /// <summary>The state version the text was last built for.</summary>
    public int ShownVersion { get; set; } = -1;

    public string Text => _body.Text;

    public MediationDebuggerOverlay(World world)
    {
        _world = world;
        Root = UiBuilder.Root(world, "Mediation Debugger", SortOrder);
        UiBuilder.Backdrop(world, Root.Transform, "Backdrop", Color.Black.WithAlpha(0.55f));

        var panel = UiBuilder.Image(world, Root.Transform, "Panel", UiBuilder.Centre, Vector2.Zero, new Vector2(1000, 1500), Color.Html("#1E1E2A"), corner: 24, raycast: true);
        // Shifted 40 left at 760 wide, the title ends 340 right of centre, just short of the close
        // button, which starts at 360.
        UiBuilder.Text(world, panel.Transform, "Title", "Mediation debugger", new Vector2(0.5f, 1f), new Vector2(-40, -50), new Vector2(760, 90), 64, bold: true);

        _body = UiBuilder.Text(world, panel.Transform, "Body", "", UiBuilder.Centre, Vector2.Zero, Vector2.Zero, 38, align: TextAlign.Left);
        var body = _body.Rect.Stretch();
        // Relative to the stretched 1000 × 1500 panel this leaves 920 × 1260; moved down 70, it
        // keeps 190 free above for the title and 50 below.
        body.SizeDelta = new Vector2(-80, -240);
        body.AnchoredPosition = new Vector2(0, -70);

        CloseButton = OverlayParts.CloseButton(world, panel.Transform, 80);
    }

    public void SetText(string text) => _body.Text = text;

    public void Close()
    {
        Root.SetActive(false);
        _world.Destroy(Root);
    }
}
