/*
 * Checks the store review flow: a single ask per installation, remembered in the RateUs
 * preference, then a request followed by a launch. The factory installed by the constructor keeps
 * its clients in _clients, so an empty list means that no flow began. Tests finish the client's
 * tasks by hand and then step frames, because the flow runs as a world routine and sees a finished
 * task only when the world advances.
 */
using Loopline.Engine;
using Loopline.Game.Services;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Services;

public sealed class ReviewTests : IDisposable
{
    private readonly TestScene _scene = new();
    private readonly List<FakeReviewClient> _clients = new();

    public ReviewTests() => World.Services.CreateReviewClient = () =>
    {
        var c = new FakeReviewClient();
        _clients.Add(c);
        return c;
    };

    private World World => _scene.World;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void RateUs_marks_the_prompt_at_once_then_requests_and_launches_the_flow()
    {
        var review = _scene.Add("Review", new StoreReviewManager());
        review.RateUs();
        Assert.Equal(1, World.Prefs.GetInt("RateUs"));
        var client = Assert.Single(_clients);
        // The preference and the client are there as soon as RateUs returns, but the request
        // itself comes only after some time has passed.
        Assert.Equal(0, client.Requests);

        _scene.Seconds(0.1f);
        Assert.Equal(1, client.Requests);
        _scene.Frames(3);
        // The request is still pending after three frames, so nothing may be launched yet.
        Assert.Empty(client.Launched);

        var info = new ReviewInfo("token");
        client.Request.SetResult(new ReviewRequestResult(info, 0));
        _scene.Frames(1);
        Assert.Equal([info], client.Launched);
        client.Launch.SetResult();
        _scene.Frames(1);
        Assert.Equal(0, World.Routines.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RateUs_a_second_time_does_nothing(bool firstSucceeds)
    {
        var review = _scene.Add("Review", new StoreReviewManager());
        review.RateUs();
        _scene.Seconds(0.2f);
        var client = _clients[0];
        // The failed result carries no ReviewInfo, so there is nothing to launch; the preference
        // stays at 1 all the same, and the second RateUs creates no client.
        client.Request.SetResult(firstSucceeds ? new ReviewRequestResult(new ReviewInfo("t"), 0) : new ReviewRequestResult(null, 7));
        _scene.Frames(2);
        Assert.Equal(firstSucceeds ? 1 : 0, client.Launched.Count);

        review.RateUs();
        _scene.Seconds(1f);
        Assert.Single(_clients);
        Assert.Equal(1, client.Requests);
        Assert.Equal(1, World.Prefs.GetInt("RateUs"));
    }

    [Fact]
    public void A_faulted_request_ends_the_flow_quietly()
    {
        var review = _scene.Add("Review", new StoreReviewManager());
        review.RateUs();
        _scene.Seconds(0.2f);
        // A faulted task must end the routine without the exception escaping from the frame step,
        // which would fail the test here.
        _clients[0].Request.SetException(new InvalidOperationException("store down"));
        _scene.Frames(2);
        Assert.Empty(_clients[0].Launched);
        Assert.Equal(0, World.Routines.Count);
    }

    [Fact]
    public void An_earlier_installation_that_was_asked_is_never_asked_again()
    {
        World.Prefs.SetInt("RateUs", 1);
        _scene.Add("Review", new StoreReviewManager()).RateUs();
        _scene.Seconds(1f);
        Assert.Empty(_clients);
    }

    [Fact]
    public void Without_a_review_service_nothing_is_asked_and_nothing_is_marked()
    {
        // This replaces the constructor's factory. As the preference stays unset, a later run that
        // has a review service can still ask.
        World.Services.CreateReviewClient = null;
        _scene.Add("Review", new StoreReviewManager()).RateUs();
        Assert.False(World.Prefs.HasKey("RateUs"));
    }

    [Fact]
    public void ShowRateUs_makes_one_review_manager_in_the_open_scene()
    {
        var facade = _scene.Add("Facade", new OrvaniSdkManager { InternetRequired = false });
        facade.ShowRateUs();
        facade.ShowRateUs();
        var all = new List<StoreReviewManager>();
        World.FindAll(all);
        var manager = Assert.Single(all);
        Assert.False(manager.GameObject.KeepOnLoad);
        // One client after two calls shows that the second call started no new flow.
        Assert.Single(_clients);
    }
}
