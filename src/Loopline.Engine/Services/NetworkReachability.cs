namespace Loopline.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Whether the device can reach a network, as the operating system reports it.</summary>
public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}

/// <summary>A fixed answer, for tests and headless runs.</summary>
public sealed class FixedReachability(NetworkReachability value = NetworkReachability.ReachableViaLocalAreaNetwork) : INetworkReachability
{
    public NetworkReachability Reachability { get; set; } = value;
}
