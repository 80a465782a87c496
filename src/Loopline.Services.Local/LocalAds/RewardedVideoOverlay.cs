using System.Numerics;

namespace Loopline.Engine;

/// <summary>
/// The full-window "video" of the local network: a dark backdrop that swallows presses, a few moving
/// shapes, a countdown, a progress bar and a close button. The network drives it from its tick.
/// </summary>
internal sealed class RewardedVideoOverlay
{
    public const int SortOrder = 1000;
    private const string EarnedText = "Reward earned — close to continue";

    private readonly record struct Shape(UiRect Rect, Vector2 Home, Vector2 Swing, float Speed, float Phase);

    private readonly World _world;
    private readonly Shape[] _shapes;
    private readonly UiText _countdown;
    private readonly UiImage _progress;
    private int _shownSeconds = -1;
    private bool _earnedShown;

    public GameObject Root { get; }
    public UiButton CloseButton { get; }

    /// <summary>The video area; a press on it is an ad click.</summary>
    public UiButton VideoButton { get; }

    public RewardedVideoOverlay(World world, string placement)
    {
        _world = world;
        Root = OverlayParts.Root(world, "Rewarded Video", SortOrder);
        OverlayParts.RectOf(OverlayParts.Image(world, Root, "Backdrop", Color.Html("#05070D").WithAlpha(0.97f), raycast: true).GameObject).Stretch();

        var video = OverlayParts.Image(world, Root, "Video", Color.Html("#16213E"), raycast: true);
        video.CornerRadius = 32;
        OverlayParts.RectOf(video.GameObject).Place(OverlayParts.Centre, new Vector2(0, 60), new Vector2(1000, 1400));
        VideoButton = video.GameObject.AddComponent<UiButton>();

        _shapes =
        [
            AddShape(video.GameObject, "Sun", "circle", "#F4A259", 260, new Vector2(-220, 280), new Vector2(120, 60), 1.1f, 0f),
            AddShape(video.GameObject, "Block", "rounded", "#5BD16E", 200, new Vector2(220, -60), new Vector2(60, 160), 1.7f, 1f),
            AddShape(video.GameObject, "Coin", "coin", "#FFD166", 170, new Vector2(0, -380), new Vector2(260, 20), 0.9f, 2f),
            AddShape(video.GameObject, "Bubble", "circle", "#4CC9F0", 110, new Vector2(180, 330), new Vector2(90, 90), 2.3f, 0.5f),
        ];

        var title = OverlayParts.Text(world, video.GameObject, "Title", "Sponsored video", 80, bold: true);
        OverlayParts.RectOf(title.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(900, 110));
        var where = OverlayParts.Text(world, video.GameObject, "Placement", placement, 52);
        where.Color = Color.White.WithAlpha(0.8f);
        OverlayParts.RectOf(where.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0, -165), new Vector2(900, 70));

        _countdown = OverlayParts.Text(world, Root, "Countdown", "", 60, bold: true);
        OverlayParts.RectOf(_countdown.GameObject).Place(new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(1000, 90));

        var track = OverlayParts.Image(world, Root, "Progress", Color.White.WithAlpha(0.15f));
        track.CornerRadius = 14;
        OverlayParts.RectOf(track.GameObject).Place(new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(1000, 28));
        _progress = OverlayParts.Image(world, track.GameObject, "Fill", Color.Html("#F4A259"));
        _progress.CornerRadius = 14;
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.FillAmount = 0;
        OverlayParts.RectOf(_progress.GameObject).Stretch();

        CloseButton = OverlayParts.CloseButton(world, Root, 90);
    }

    private Shape AddShape(GameObject video, string name, string sprite, string color, float size, Vector2 home, Vector2 swing, float speed, float phase)
    {
        var image = OverlayParts.Image(_world, video, name, Color.Html(color), sprite: new Sprite(sprite));
        var rect = OverlayParts.RectOf(image.GameObject).Place(OverlayParts.Centre, home, new Vector2(size, size));
        return new Shape(rect, home, swing, speed, phase);
    }

    /// <summary>Moves the picture on and shows the countdown; allocates only when the shown second changes.</summary>
    public void Update(float elapsed, float videoSeconds, bool earned)
    {
        for (var i = 0; i < _shapes.Length; i++)
        {
            var s = _shapes[i];
            var a = elapsed * s.Speed + s.Phase;
            s.Rect.AnchoredPosition = s.Home + new Vector2(MathF.Sin(a) * s.Swing.X, MathF.Sin(a * 1.3f) * s.Swing.Y);
            var k = 1f + 0.15f * MathF.Sin(a * 2f);
            s.Rect.Transform.LocalScale = new Vector3(k, k, 1f);
        }

        _progress.FillAmount = videoSeconds <= 0 ? 1f : Math.Clamp(elapsed / videoSeconds, 0f, 1f);

        if (earned)
        {
            if (!_earnedShown)
            {
                _earnedShown = true;
                _countdown.Text = EarnedText;
            }
            // Pulse the close button so the player sees the way out.
            var p = 1f + 0.12f * MathF.Sin(elapsed * MathF.Tau * 1.5f);
            CloseButton.Transform.LocalScale = new Vector3(p, p, 1f);
            return;
        }

        var seconds = Math.Max(1, (int)MathF.Ceiling(videoSeconds - elapsed));
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _countdown.Text = $"Reward in {seconds}";
    }

    public string CountdownText => _countdown.Text;

    public void Close()
    {
        // Hidden at once so this frame's presses already reach the game; removed at the end of the frame.
        Root.SetActive(false);
        _world.Destroy(Root);
    }
}
