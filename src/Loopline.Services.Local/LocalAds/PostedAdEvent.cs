/*
 * Carries one ad event from the method that posts it to the tick that raises it, with Info and
 * Error filled or null according to Kind.
 */
using Loopline.Engine;

namespace Loopline.Services.Local;

internal enum AdEventKind
{
    Initialized,
    Loaded,
    LoadFailed,
    Displayed,
    RevenuePaid,
    Clicked,
    ReceivedReward,
    Hidden,
    FailedToDisplay,
}

/// <summary>An event waiting for the network's next tick, so handlers always run there.</summary>
internal readonly record struct PostedAdEvent(AdEventKind Kind, string Unit, AdInfo? Info, AdErrorInfo? Error)
{
    /// <summary>
    /// Wording for the history and the log. The default arm stands for FailedToDisplay, so a new
    /// kind needs its own arm or it reads as a failure.
    /// </summary>
    public string Name => Kind switch
    {
        AdEventKind.Initialized => "initialised",
        AdEventKind.Loaded => "loaded",
        AdEventKind.LoadFailed => "load failed",
        AdEventKind.Displayed => "displayed",
        AdEventKind.RevenuePaid => "revenue paid",
        AdEventKind.Clicked => "clicked",
        AdEventKind.ReceivedReward => "reward received",
        AdEventKind.Hidden => "hidden",
        _ => "failed to display",
    };
}
