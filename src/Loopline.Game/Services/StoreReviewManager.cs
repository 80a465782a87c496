using System.Globalization;
using Loopline.Engine;

namespace Loopline.Game.Services;

/// <summary>Asks the store for its review prompt, once per installation.</summary>
public sealed class StoreReviewManager : Component
{
    /// <summary>Preference set to 1 once the prompt has been asked for.</summary>
    public const string RateUsKey = "RateUs";

    private IReviewClient? _reviewManager;
    private ReviewInfo? _playReviewInfo;

    public void RateUs()
    {
        if (World.Prefs.GetInt(RateUsKey) == 1) return;
        if (World.Services.CreateReviewClient is not { } create)
        {
            // Nothing has been asked, so a platform with a review service may still ask later.
            Log(":* RateUs: no review service on this platform");
            return;
        }
        _reviewManager = create();
        StartRoutine(Review(_reviewManager));
        World.Prefs.SetInt(RateUsKey, 1);
    }

    private IEnumerator<Wait?> Review(IReviewClient client)
    {
        yield return Wait.Seconds(0.1f);
        var request = Guard(client.RequestReviewFlow);
        yield return Wait.For(request);
        if (!request.IsCompletedSuccessfully || request.Result.IsError)
        {
            Log(":* Review request failed: " + (request.IsCompletedSuccessfully
                ? request.Result.ErrorCode.ToString(CultureInfo.InvariantCulture)
                : request.Exception?.GetBaseException().Message ?? "cancelled"));
            yield break;
        }
        _playReviewInfo = request.Result.Info!;
        var info = _playReviewInfo;
        var launch = Guard(() => client.LaunchReviewFlow(info));
        yield return Wait.For(launch);
        _playReviewInfo = null;
        Log(":* Review flow finished");
    }

    // A client that throws instead of faulting its task must not break the frame loop.
    private static Task<T> Guard<T>(Func<Task<T>> start)
    {
        try
        {
            return start();
        }
        catch (Exception e)
        {
            return Task.FromException<T>(e);
        }
    }

    private static Task Guard(Func<Task> start)
    {
        try
        {
            return start();
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    private void Log(string line)
    {
        if (OrvaniSdkManager.LogsOn) World.Log.Write(line);
    }
}
