namespace Loopline.Engine;

/// <summary>What the review service hands back to launch its flow with.</summary>
public sealed record ReviewInfo(string Token);

/// <summary>The request step's outcome: review information, or an error code (0 = none).</summary>
public readonly record struct ReviewRequestResult(ReviewInfo? Info, int ErrorCode)
{
    public bool IsError => Info == null;
}

/// <summary>The store's review prompt: request the flow, then launch it. Both steps are awaitable.</summary>
public interface IReviewClient
{
    Task<ReviewRequestResult> RequestReviewFlow();
    Task LaunchReviewFlow(ReviewInfo info);
}
