using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Loopline.Engine;

namespace Loopline.Services.Local;

/// <summary>
/// Reachability from the operating system's network interfaces: an interface that is up, not a loopback
/// or tunnel, and has a routable unicast address. Read every frame, so the answer is cached and asked
/// again at most once per <see cref="RefreshInterval"/>. The machine's own query runs on a pool thread
/// (it is slow): a read never waits, and gives the last answer until the new one is in.
/// </summary>
public sealed class SystemReachability : INetworkReachability, IThreadPoolWorkItem
{
    /// <summary>How long one answer of the operating system is reused.</summary>
    public static readonly TimeSpan RefreshInterval = TimeSpan.FromSeconds(1);

    private readonly Func<NetworkReachability> _query;
    private readonly TimeProvider _time;
    private readonly bool _inBackground;
    // Until the system has answered once, assume a network: a failing query must never lock the player out.
    private volatile NetworkReachability _cached = NetworkReachability.ReachableViaLocalAreaNetwork;
    private volatile bool _asking;
    private long _askedAt;
    private bool _asked;

    /// <summary>Asks the machine's network interfaces, off the calling thread.</summary>
    public SystemReachability() : this(QueryInterfaces, TimeProvider.System, inBackground: true) { }

    internal SystemReachability(Func<NetworkReachability> query, TimeProvider time, bool inBackground = false)
    {
        _query = query;
        _time = time;
        _inBackground = inBackground;
    }

    /// <summary>How many times the operating system was asked.</summary>
    public int Queries { get; private set; }

    public NetworkReachability Reachability
    {
        get
        {
            var now = _time.GetTimestamp();
            if ((!_asked || _time.GetElapsedTime(_askedAt, now) >= RefreshInterval) && !_asking)
            {
                _asked = true;
                _askedAt = now;
                Queries++;
                if (_inBackground)
                {
                    _asking = true;
                    // The work item is this object: queuing it allocates nothing.
                    ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
                }
                else
                {
                    Ask();
                }
            }
            return _cached;
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            Ask();
        }
        catch (Exception)
        {
            // Nothing on a pool thread may bring the game down; the last answer stands.
        }
        finally
        {
            _asking = false;
        }
    }

    private void Ask()
    {
        try
        {
            _cached = _query();
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            // A system that cannot say keeps its last answer.
        }
    }

    /// <summary>The facts about one interface that decide reachability.</summary>
    internal readonly record struct InterfaceFacts(NetworkInterfaceType Type, OperationalStatus Status, IReadOnlyList<IPAddress> Addresses);

    // Whatever else the machine has, a local network beats mobile data.
    internal static NetworkReachability Classify(IEnumerable<InterfaceFacts> interfaces)
    {
        var carrier = false;
        foreach (var nic in interfaces)
        {
            if (nic.Status != OperationalStatus.Up || nic.Type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            if (!nic.Addresses.Any(IsRoutable)) continue;
            if (IsCarrier(nic.Type)) carrier = true;
            else return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }

    private static bool IsCarrier(NetworkInterfaceType type) => type is NetworkInterfaceType.Ppp
        or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.GenericModem
        or NetworkInterfaceType.Isdn or NetworkInterfaceType.BasicIsdn or NetworkInterfaceType.PrimaryIsdn or NetworkInterfaceType.Slip;

    // Link-local addresses appear on any cable or radio that is up, even with no network behind it.
    private static bool IsRoutable(IPAddress a) => a.AddressFamily switch
    {
        AddressFamily.InterNetwork => !IPAddress.IsLoopback(a) && !IsIPv4LinkLocal(a) && !a.Equals(IPAddress.Any),
        AddressFamily.InterNetworkV6 => !IPAddress.IsLoopback(a) && !a.IsIPv6LinkLocal && !a.Equals(IPAddress.IPv6Any),
        _ => false,
    };

    private static bool IsIPv4LinkLocal(IPAddress a)
    {
        Span<byte> b = stackalloc byte[4];
        return a.TryWriteBytes(b, out _) && b[0] == 169 && b[1] == 254;
    }

    // On Linux straight from the system's list, allocating nothing; elsewhere through the framework.
    private static NetworkReachability QueryInterfaces() => LinuxInterfaces.Query() ?? QueryFramework();

    /// <summary>The framework's view of the interfaces, classified; some 70 KB of objects a call.</summary>
    internal static NetworkReachability QueryFramework()
    {
        var facts = new List<InterfaceFacts>();
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            var addresses = new List<IPAddress>();
            foreach (var u in nic.GetIPProperties().UnicastAddresses) addresses.Add(u.Address);
            facts.Add(new InterfaceFacts(nic.NetworkInterfaceType, nic.OperationalStatus, addresses));
        }
        return Classify(facts);
    }
}
