/*
 * Holds both review steps open as pending tasks until the test completes or faults Request and
 * Launch; a source finishes only once, so repeated calls to a step share one outcome.
 */
using Loopline.Engine;

namespace Loopline.Game.Tests.Services;

/// <summary>A review client whose two steps finish when the test says so.</summary>
public sealed class FakeReviewClient : IReviewClient
{
    public TaskCompletionSource<ReviewRequestResult> Request { get; } = new();
    public TaskCompletionSource Launch { get; } = new();
    public int Requests { get; private set; }
    public List<ReviewInfo> Launched { get; } = new();

    public Task<ReviewRequestResult> RequestReviewFlow()
    {
        Requests++;
        return Request.Task;
    }

    public Task LaunchReviewFlow(ReviewInfo info)
    {
        Launched.Add(info);
        return Launch.Task;
    }
}
