/*
 * Drives a LocalReviewClient inside a real World: a test asks for a review, launches the dialog,
 * taps its buttons and checks the returned tasks and the recorded rating. xUnit builds a new
 * instance of the class for each test case, so the helpers share one world and client within a
 * case and nothing carries over to the next. Time moves only when a test steps the world, which
 * lets the asserts name the exact frame in which something happens. The dialog must be launched
 * before a button can be looked up or tapped.
 */
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Services.Local.Tests;

public class LocalReviewClientTests
{
    private const float Dt = 1f / 60f;
    private readonly World _world = new();
    private readonly LocalReviewClient _client;

    /// <summary>
    /// With three request frames, a request is still pending after two steps and completes in the
    /// third. Launch and the request tests count their steps against this number.
    /// </summary>
    public LocalReviewClientTests() => _client = new LocalReviewClient(_world, requestFrames: 3);

    private void Steps(int n)
    {
        for (var i = 0; i < n; i++) _world.Step(Dt);
    }

    private Vector2 CentreOf(string name)
    {
        var button = _client.Dialog!.Transform.Find("Card")!.Find(name)!;
        return button.GameObject.GetComponent<UiRect>()!.ScreenRect.Center;
    }

    /// <summary>
    /// Press and release each get a step of their own, so the UI sees the pointer down in one frame
    /// and up in the next. A tap therefore moves the world on by two frames.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _world.Pointer.Press(at);
        _world.Step(Dt);
        _world.Pointer.Release(at);
        _world.Step(Dt);
    }

    // Only for finished tasks: the step that completes them has already run.
    private static T Finished<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully);
        return task.Result;
    }

    /// <summary>
    /// The three steps match requestFrames. With fewer, reading Result would block for good,
    /// because the only thread that steps the world would be the one waiting. The returned task
    /// stays open until the dialog is closed.
    /// </summary>
    private Task Launch()
    {
        var request = _client.RequestReviewFlow();
        Steps(3);
        return _client.LaunchReviewFlow(request.Result.Info!);
    }

    [Fact]
    public void Request_completes_inside_the_step_after_its_frames_with_inline_continuations()
    {
        var task = _client.RequestReviewFlow();
        var continued = false;
        // ExecuteSynchronously runs the continuation on the thread that completes the task, so the
        // flag is set before Step returns. Without it the continuation would go to the thread pool
        // and the assert below could run first.
        _ = task.ContinueWith(_ => continued = true, TaskContinuationOptions.ExecuteSynchronously);

        Steps(2);
        Assert.False(task.IsCompleted);
        _world.Step(Dt);

        var result = Finished(task);
        Assert.True(continued);
        Assert.False(result.IsError);
        Assert.Equal(0, result.ErrorCode);
        Assert.False(_client.IsDialogOpen);
    }

    [Fact]
    public void Failing_requests_finish_with_the_error_code_and_show_nothing()
    {
        _client.FailRequests = true;
        _client.FailureCode = 7;
        var task = _client.RequestReviewFlow();
        Steps(3);

        var result = Finished(task);
        Assert.True(result.IsError);
        Assert.Equal(7, result.ErrorCode);
        Assert.Null(_world.FindFirst<Canvas>());
    }

    [Fact]
    public void A_routine_requests_launches_and_resumes_once_the_player_says_not_now()
    {
        var owner = _world.CreateObject("owner").AddComponent<RoutineOwner>();
        var stage = "";
        owner.StartRoutine(Review());

        Steps(10);
        Assert.Equal("launched", stage);
        Assert.True(_client.IsDialogOpen);

        Tap(CentreOf("Not now"));
        // The tap completes the launch task; this step gives the routine a frame in which to
        // resume after its wait.
        Steps(1);
        Assert.Equal("done", stage);
        Assert.False(_client.IsDialogOpen);
        Assert.Null(_client.LastRating);

        IEnumerator<Wait?> Review()
        {
            // Result is read only after the wait on the request, so it cannot block the thread
            // that steps the world.
            var request = _client.RequestReviewFlow();
            yield return Wait.For(request);
            var launch = _client.LaunchReviewFlow(request.Result.Info!);
            stage = "launched";
            yield return Wait.For(launch);
            stage = "done";
        }
    }

    [Fact]
    public void Launch_shows_a_dialog_on_top_that_survives_scene_loads_and_closes_on_not_now()
    {
        _world.Scenes.Register(0, "a", _ => { });
        _world.Scenes.Register(1, "b", _ => { });
        _world.Scenes.LoadNow(0);
        var launch = Launch();

        var dialog = _client.Dialog!;
        Assert.Equal(LocalReviewClient.DialogSortOrder, dialog.GetComponent<Canvas>()!.SortOrder);
        var card = dialog.Transform.Find("Card")!;
        Assert.Equal("Enjoying Loopline?", card.Find("Title")!.GameObject.GetComponent<UiText>()!.Text);
        for (var i = 1; i <= 5; i++) Assert.NotNull(card.Find("Star " + i)!.GameObject.GetComponent<UiButton>());

        _world.Scenes.Load(1);
        Steps(2);
        Assert.False(dialog.IsDestroyed);
        Assert.False(launch.IsCompleted);

        Tap(CentreOf("Not now"));
        Assert.True(launch.IsCompletedSuccessfully);
        Assert.True(dialog.IsDestroyed);
    }

    [Theory]
    [InlineData(0, "Rate", null)]
    [InlineData(4, "Rate", 4)]
    [InlineData(2, "Not now", null)]
    public void Stars_set_the_rating_and_only_rate_records_it(int stars, string closeWith, int? recorded)
    {
        var launch = Launch();
        if (stars > 0) Tap(CentreOf("Star " + stars));

        Assert.Equal(stars, _client.Rating);
        Assert.False(launch.IsCompleted);
        // The row without stars skips the label and taps Rate at once, which closes the dialog but
        // records null. With 2 stars and "Not now", Rating has reached 2 and LastRating still
        // stays null.
        if (stars > 0)
        {
            var label = _client.Dialog!.Transform.Find("Card")!.Find("RatingText")!.GameObject.GetComponent<UiText>()!;
            Assert.Equal($"{stars} stars", label.Text);
        }

        Tap(CentreOf(closeWith));
        Assert.True(launch.IsCompleted);
        Assert.Equal(recorded, _client.LastRating);
    }

    [Fact]
    public void The_backdrop_keeps_presses_from_the_game_below()
    {
        var hud = _world.CreateObject("hud");
        hud.AddComponent<UiRect>().Stretch();
        hud.AddComponent(new Canvas { SortOrder = 0 });
        var under = _world.CreateObject("button", hud.Transform);
        under.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(400, 150));
        under.AddComponent<UiImage>();
        var button = under.AddComponent<UiButton>();
        var launch = Launch();

        Tap(under.GetComponent<UiRect>()!.ScreenRect.Center);

        Assert.Equal(0, button.ClickCount);
        Assert.False(launch.IsCompleted);
    }

    [Fact]
    public void A_second_launch_while_open_joins_the_first()
    {
        var first = Launch();
        var dialog = _client.Dialog;
        // The info differs from the first one, yet the same task comes back, so both callers
        // finish together when the one dialog closes.
        var second = _client.LaunchReviewFlow(new ReviewInfo("other"));

        Assert.Same(first, second);
        Assert.Same(dialog, _client.Dialog);
        Assert.Single(_world.Objects, o => o.Name == "ReviewDialog");
    }

    // Only something to run the routine on.
    private sealed class RoutineOwner : Component;
}
