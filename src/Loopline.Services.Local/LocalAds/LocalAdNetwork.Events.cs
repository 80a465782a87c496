/*
 * Holds ad events in a two-list queue and raises them on the main thread. The network's methods
 * call Post; near the end of Tick, Deliver swaps the lists and hands each event to Raise in
 * posting order. Raise records the event, logs it and then calls the matching public event.
 */
using Loopline.Engine;

namespace Loopline.Services.Local;

// Events wait in a list until the tick, so handlers never run inside a caller's own call or on another thread.
public sealed partial class LocalAdNetwork
{
    /// <summary>
    /// Raise passes info and error on with null checks silenced, so info is required for all kinds
    /// but Initialized and LoadFailed, and error for LoadFailed and FailedToDisplay.
    /// </summary>
    private void Post(AdEventKind kind, string unit, AdInfo? info = null, AdErrorInfo? error = null) =>
        _posted.Add(new PostedAdEvent(kind, unit, info, error));

    /// <summary>Raises what was posted before this tick; events posted by handlers wait for the next one.</summary>
    private void Deliver()
    {
        if (_posted.Count == 0) return;
        (_posted, _delivering) = (_delivering, _posted);
        try
        {
            // The swap leaves Post writing to the other list, so this one cannot grow while
            // handlers run.
            for (var i = 0; i < _delivering.Count; i++) Raise(_delivering[i]);
        }
        finally
        {
            // Also runs when a handler throws: the rest of the batch is dropped, and the next swap
            // gets an empty list instead of old events.
            _delivering.Clear();
        }
    }

    private void Raise(PostedAdEvent e)
    {
        // Recorded before the handlers run, so the history has the event even if one throws.
        _history.Add(Now, e.Kind == AdEventKind.Initialized ? e.Name : $"{e.Name} {e.Unit}");
        Changed();
        if (VerboseLogging) Log(Describe(e));

        switch (e.Kind)
        {
            case AdEventKind.Initialized:
                // Set before the handlers, so a LoadRewardedAd call made inside one is accepted.
                IsInitialized = true;
                OnSdkInitialized?.Invoke(new AdSdkConfiguration("XX"));
                break;
            case AdEventKind.Loaded:
                OnRewardedAdLoaded?.Invoke(e.Unit, e.Info!);
                break;
            case AdEventKind.LoadFailed:
                OnRewardedAdLoadFailed?.Invoke(e.Unit, e.Error!);
                break;
            case AdEventKind.Displayed:
                OnRewardedAdDisplayed?.Invoke(e.Unit, e.Info!);
                break;
            case AdEventKind.RevenuePaid:
                OnRewardedAdRevenuePaid?.Invoke(e.Unit, e.Info!);
                break;
            case AdEventKind.Clicked:
                OnRewardedAdClicked?.Invoke(e.Unit, e.Info!);
                break;
            case AdEventKind.ReceivedReward:
                OnRewardedAdReceivedReward?.Invoke(e.Unit, Reward, e.Info!);
                break;
            case AdEventKind.Hidden:
                OnRewardedAdHidden?.Invoke(e.Unit, e.Info!);
                break;
            case AdEventKind.FailedToDisplay:
                OnRewardedAdFailedToDisplay?.Invoke(e.Unit, e.Error!, e.Info!);
                break;
        }
    }

    /// <summary>
    /// LoadFailed is posted without info, so its unit is written out; the default arm relies on the
    /// info's own text.
    /// </summary>
    private static string Describe(PostedAdEvent e) => e.Kind switch
    {
        AdEventKind.Initialized => e.Name,
        AdEventKind.LoadFailed => $"{e.Name}: unit={e.Unit} {e.Error}",
        AdEventKind.FailedToDisplay => $"{e.Name}: {e.Info} {e.Error}",
        _ => $"{e.Name}: {e.Info}",
    };
}
