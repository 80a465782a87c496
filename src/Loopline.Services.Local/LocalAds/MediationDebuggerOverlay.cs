using System.Numerics;

namespace Loopline.Engine;

/// <summary>The local network's debugger window: a panel with a title, one block of text and a close button.</summary>
internal sealed class MediationDebuggerOverlay
{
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
        Root = OverlayParts.Root(world, "Mediation Debugger", SortOrder);
        OverlayParts.RectOf(OverlayParts.Image(world, Root, "Backdrop", Color.Black.WithAlpha(0.55f), raycast: true).GameObject).Stretch();

        var panel = OverlayParts.Image(world, Root, "Panel", Color.Html("#1E1E2A"), raycast: true);
        panel.CornerRadius = 24;
        OverlayParts.RectOf(panel.GameObject).Place(OverlayParts.Centre, Vector2.Zero, new Vector2(1000, 1500));

        var title = OverlayParts.Text(world, panel.GameObject, "Title", "Mediation debugger", 64, bold: true);
        OverlayParts.RectOf(title.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(-40, -50), new Vector2(760, 90));

        _body = OverlayParts.Text(world, panel.GameObject, "Body", "", 38);
        _body.Align = TextAlign.Left;
        var body = OverlayParts.RectOf(_body.GameObject);
        body.Stretch();
        body.SizeDelta = new Vector2(-80, -240);
        body.AnchoredPosition = new Vector2(0, -70);

        CloseButton = OverlayParts.CloseButton(world, panel.GameObject, 80);
    }

    public void SetText(string text) => _body.Text = text;

    public void Close()
    {
        Root.SetActive(false);
        _world.Destroy(Root);
    }
}
