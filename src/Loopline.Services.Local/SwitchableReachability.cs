using Loopline.Engine;

namespace Loopline.Services.Local;

/// <summary>Passes another reachability through unless forced offline (the offline flag, a debug key).</summary>
public sealed class SwitchableReachability(INetworkReachability inner, bool forcedOffline = false) : INetworkReachability
{
    /// <summary>The source read while not forced offline.</summary>
    public INetworkReachability Inner { get; } = inner ?? throw new ArgumentNullException(nameof(inner));

    /// <summary>While set, the network reads as not reachable whatever <see cref="Inner"/> says.</summary>
    public bool ForcedOffline { get; set; } = forcedOffline;

    public NetworkReachability Reachability => ForcedOffline ? NetworkReachability.NotReachable : Inner.Reachability;

    /// <summary>Flips <see cref="ForcedOffline"/>; returns its new value.</summary>
    public bool Toggle() => ForcedOffline = !ForcedOffline;
}
