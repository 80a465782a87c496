using System.Globalization;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Services.Local;

/// <summary>
/// The review prompt as an in-game dialog. The request answers a few frames later; the launch shows
/// "Enjoying Loopline?" with five stars, "Not now" and "Rate", and finishes when the player closes it.
/// Both tasks complete on the main thread inside <see cref="World.Step"/>, so routines waiting on them resume there.
/// </summary>
public sealed class LocalReviewClient : IReviewClient
{
    /// <summary>The error code of a failed request.</summary>
    public const int ErrorServiceUnavailable = 1;

    /// <summary>Canvas sort order of the dialog: above the game's panels, below the debug console.</summary>
    public const int DialogSortOrder = 900;

    /// <summary>Star buttons on the dialog; the highest rating.</summary>
    public const int Stars = 5;

    private static readonly Color StarOn = Color.Html("#FFC107");
    private static readonly Color StarOff = Color.Html("#C9CED6");
    private static readonly Color Ink = Color.Html("#26313F");

    private readonly World _world;
    private readonly List<PendingRequest> _requests = new();
    private readonly UiText[] _stars = new UiText[Stars];
    private TaskCompletionSource? _launch;
    private UiText? _ratingLabel;
    private bool _closeAsked;
    private bool _ticking;
    private int _issued;

    /// <summary>A client whose requests answer after <paramref name="requestFrames"/> frames.</summary>
    public LocalReviewClient(World world, int requestFrames = 3)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentOutOfRangeException.ThrowIfLessThan(requestFrames, 1);
        _world = world;
        RequestFrames = requestFrames;
    }

    /// <summary>Frames a request takes to answer.</summary>
    public int RequestFrames { get; }

    /// <summary>Makes requests finish with <see cref="FailureCode"/> instead of review information.</summary>
    public bool FailRequests { get; set; }

    /// <summary>The error code failed requests finish with.</summary>
    public int FailureCode { get; set; } = ErrorServiceUnavailable;

    /// <summary>The open dialog's root, or null.</summary>
    public GameObject? Dialog { get; private set; }

    public bool IsDialogOpen => Dialog != null;

    /// <summary>Stars chosen on the open dialog (0 for none yet).</summary>
    public int Rating { get; private set; }

    /// <summary>The rating of the last dialog closed with "Rate"; null while none was.</summary>
    public int? LastRating { get; private set; }

    public Task<ReviewRequestResult> RequestReviewFlow()
    {
        StartTicking();
        // Continuations run inline, so they run inside the step that completes the request.
        var request = new PendingRequest(new TaskCompletionSource<ReviewRequestResult>(), RequestFrames);
        _requests.Add(request);
        return request.Completion.Task;
    }

    /// <summary>Shows the dialog; a second launch while it is open joins the first.</summary>
    public Task LaunchReviewFlow(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (_launch != null) return _launch.Task;
        StartTicking();
        _launch = new TaskCompletionSource();
        _closeAsked = false;
        Rating = 0;
        Dialog = BuildDialog();
        return _launch.Task;
    }

    // One ticker for the client's life; clients are made once per prompt.
    private void StartTicking()
    {
        if (_ticking) return;
        _ticking = true;
        _world.Services.AddTicker(Tick);
    }

    private void Tick()
    {
        for (var i = 0; i < _requests.Count; i++)
        {
            var r = _requests[i];
            if (--r.FramesLeft > 0) continue;
            _requests.RemoveAt(i--);
            var result = FailRequests
                ? new ReviewRequestResult(null, FailureCode)
                : new ReviewRequestResult(new ReviewInfo(string.Create(CultureInfo.InvariantCulture, $"local-review-{++_issued}")), 0);
            r.Completion.SetResult(result);
        }

        // A dialog removed by someone else also ends the launch, so nothing waits for ever.
        if (_launch == null || !(_closeAsked || Dialog == null || Dialog.IsDestroyed)) return;
        _world.Destroy(Dialog);
        Dialog = null;
        _ratingLabel = null;
        var launch = _launch;
        _launch = null;
        launch.SetResult();
    }

    private void Choose(int stars)
    {
        Rating = stars;
        for (var i = 0; i < Stars; i++) _stars[i].Color = i < stars ? StarOn : StarOff;
        if (_ratingLabel != null) _ratingLabel.Text = stars == 1 ? "1 star" : string.Create(CultureInfo.InvariantCulture, $"{stars} stars");
    }

    private void Close(bool rate)
    {
        if (rate && Rating > 0) LastRating = Rating;
        _closeAsked = true;
    }

    private GameObject BuildDialog()
    {
        var w = _world;
        var root = UiBuilder.Root(w, "ReviewDialog", DialogSortOrder);
        // Catches every press, so the game below does not react while the dialog is up.
        UiBuilder.Backdrop(w, root.Transform, "Backdrop", Color.Black.WithAlpha(0.6f));

        var card = UiBuilder.Image(w, root.Transform, "Card", UiBuilder.Centre, Vector2.Zero, new Vector2(900, 660), Color.White, corner: 40, raycast: true).Transform;
        UiBuilder.Text(w, card, "Title", "Enjoying Loopline?", UiBuilder.Centre, new Vector2(0, 230), new Vector2(820, 90), 64, bold: true, color: Ink);
        _ratingLabel = UiBuilder.Text(w, card, "RatingText", "Tap a star to rate", UiBuilder.Centre, new Vector2(0, 140), new Vector2(820, 60), 42, color: Ink);

        for (var i = 0; i < Stars; i++)
        {
            var stars = i + 1;
            var at = new Vector2((i - (Stars - 1) / 2f) * 150, 10);
            var button = UiBuilder.Button(w, card, "Star " + stars, "★", UiBuilder.Centre, at, new Vector2(130, 130), Color.Clear, 110, StarOff);
            _stars[i] = button.GameObject.GetComponentInChildren<UiText>()!;
            button.AddListener(() => Choose(stars));
        }

        UiBuilder.Button(w, card, "Not now", "Not now", UiBuilder.Centre, new Vector2(-200, -210), new Vector2(360, 120), Color.Html("#9AA3AF"), 48, corner: 60)
            .AddListener(() => Close(rate: false));
        UiBuilder.Button(w, card, "Rate", "Rate", UiBuilder.Centre, new Vector2(200, -210), new Vector2(360, 120), Color.Html("#34B36B"), 48, corner: 60)
            .AddListener(() => Close(rate: true));
        return root;
    }

    private sealed class PendingRequest(TaskCompletionSource<ReviewRequestResult> completion, int frames)
    {
        public TaskCompletionSource<ReviewRequestResult> Completion { get; } = completion;
        public int FramesLeft { get; set; } = frames;
    }
}
