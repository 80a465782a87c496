/*
 * Draws the fake video and its countdown, keeping no clock of its own. The constructor builds all
 * the parts; LocalAdNetwork then calls Update, once with zero elapsed when the video opens and
 * again from each tick while it shows, passing the time and whether the reward is earned. The
 * buttons only report presses: the network listens to them, posts the events and calls Close.
 */
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Services.Local;

/// <summary>
/// The full-window "video" of the local network: a dark backdrop that swallows presses, a few moving
/// shapes, a countdown, a progress bar and a close button. The network drives it from its tick.
/// </summary>
internal sealed class RewardedVideoOverlay
{
    public const int SortOrder = 1000;
    private const string EarnedText = "Reward earned — close to continue";

    /// <summary>
    /// Home is the middle of the movement and Swing the furthest offset on each axis; Speed is in
    /// radians per second and Phase is the starting angle in radians.
    /// </summary>
    private readonly record struct Shape(UiRect Rect, Vector2 Home, Vector2 Swing, float Speed, float Phase);

    private readonly World _world;
    private readonly Shape[] _shapes;
    private readonly UiText _countdown;
    private readonly UiImage _progress;
    /// <summary>
    /// Starts at -1, which no countdown reaches because the least shown is 1, so the first Update
    /// writes the text.
    /// </summary>
    private int _shownSeconds = -1;
    private bool _earnedShown;

    public GameObject Root { get; }
    public UiButton CloseButton { get; }

    /// <summary>The video area; a press on it is an ad click.</summary>
    public UiButton VideoButton { get; }

    public RewardedVideoOverlay(World world, string placement)
    {
        // Set before the shapes are made, because AddShape reads it.
        _world = world;
        Root = UiBuilder.Root(world, "Rewarded Video", SortOrder);
        UiBuilder.Backdrop(world, Root.Transform, "Backdrop", Color.Html("#05070D").WithAlpha(0.97f));

        var video = UiBuilder.Image(world, Root.Transform, "Video", UiBuilder.Centre, new Vector2(0, 60), new Vector2(1000, 1400), Color.Html("#16213E"), corner: 32, raycast: true);
        VideoButton = video.GameObject.AddComponent<UiButton>();

        _shapes =
        [
            AddShape(video.Transform, "Sun", LocalSprites.Circle, "#F4A259", 260, new Vector2(-220, 280), new Vector2(120, 60), 1.1f, 0f),
            AddShape(video.Transform, "Block", LocalSprites.Block, "#5BD16E", 200, new Vector2(220, -60), new Vector2(60, 160), 1.7f, 1f),
            AddShape(video.Transform, "Coin", LocalSprites.Coin, "#FFD166", 170, new Vector2(0, -380), new Vector2(260, 20), 0.9f, 2f),
            AddShape(video.Transform, "Bubble", LocalSprites.Circle, "#4CC9F0", 110, new Vector2(180, 330), new Vector2(90, 90), 2.3f, 0.5f),
        ];

        // Anchored to the parent's top edge, so the negative heights below count downwards from
        // it.
        var top = new Vector2(0.5f, 1f);
        UiBuilder.Text(world, video.Transform, "Title", "Sponsored video", top, new Vector2(0, -50), new Vector2(900, 110), 80, bold: true);
        UiBuilder.Text(world, video.Transform, "Placement", placement, top, new Vector2(0, -165), new Vector2(900, 70), 52, color: Color.White.WithAlpha(0.8f));

        var bottom = new Vector2(0.5f, 0f);
        _countdown = UiBuilder.Text(world, Root.Transform, "Countdown", "", bottom, new Vector2(0, 130), new Vector2(1000, 90), 60, bold: true);

        var track = UiBuilder.Image(world, Root.Transform, "Progress", bottom, new Vector2(0, 70), new Vector2(1000, 28), Color.White.WithAlpha(0.15f), corner: 14);
        // Created without a size and stretched over the track below; progress then shows through
        // FillAmount alone, not through the width.
        _progress = UiBuilder.Image(world, track.Transform, "Fill", UiBuilder.Centre, Vector2.Zero, Vector2.Zero, Color.Html("#F4A259"), corner: 14);
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.FillAmount = 0;
        _progress.Rect.Stretch();

        CloseButton = OverlayParts.CloseButton(world, Root.Transform, 90);
    }

    private Shape AddShape(Transform video, string name, string sprite, string color, float size, Vector2 home, Vector2 swing, float speed, float phase)
    {
        var image = UiBuilder.Image(_world, video, name, UiBuilder.Centre, home, new Vector2(size, size), Color.Html(color), sprite);
        return new Shape(image.Rect, home, swing, speed, phase);
    }

    /// <summary>Moves the picture on and shows the countdown; allocates only when the shown second changes.</summary>
    public void Update(float elapsed, float videoSeconds, bool earned)
    {
        for (var i = 0; i < _shapes.Length; i++)
        {
            var s = _shapes[i];
            // The angle comes from total elapsed time, not from a step per frame, so the picture
            // does not depend on the frame rate.
            var a = elapsed * s.Speed + s.Phase;
            // The 1.3 puts the vertical swing out of step with the horizontal one, so shapes
            // wander instead of sliding along a line. The sun, at home at x -220 with a swing of
            // 120, moves between -340 and -100.
            s.Rect.AnchoredPosition = s.Home + new Vector2(MathF.Sin(a) * s.Swing.X, MathF.Sin(a * 1.3f) * s.Swing.Y);
            // Breathes between 0.85 and 1.15 of full size, at twice the angle of the sideways
            // swing.
            var k = 1f + 0.15f * MathF.Sin(a * 2f);
            s.Rect.Transform.LocalScale = new Vector3(k, k, 1f);
        }

        // A length of zero or less gives a full bar and avoids the division; otherwise 2 of 5
        // seconds gives 0.4, and time past the end stays at 1.
        _progress.FillAmount = videoSeconds <= 0 ? 1f : Math.Clamp(elapsed / videoSeconds, 0f, 1f);

        if (earned)
        {
            // The text is set once, while the pulse below runs on every call.
            if (!_earnedShown)
            {
                _earnedShown = true;
                _countdown.Text = EarnedText;
            }
            // Pulse the close button so the player sees the way out.
            var p = 1f + 0.12f * MathF.Sin(elapsed * MathF.Tau * 1.5f);
            // The factor runs between 0.88 and 1.12, one and a half times a second.
            CloseButton.Transform.LocalScale = new Vector3(p, p, 1f);
            return;
        }

        // Rounds up, so a 5 second video starts at 5 and at 4.2 seconds elapsed shows 1. The floor
        // of 1 keeps "Reward in 0" away, for example on the first call with a length of zero.
        var seconds = Math.Max(1, (int)MathF.Ceiling(videoSeconds - elapsed));
        // Leaves before the string is built, so frames within the same second create no text.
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
