using System.Runtime.InteropServices;
using Loopline.Engine;

namespace Loopline.Services.Local;

/// <summary>
/// Reachability read straight from the system's interface list (getifaddrs) on Linux. The framework's own query
/// reads a dozen files and builds objects for every interface, some 70 KB a call, once a second; this walks the
/// native list and allocates nothing, and classifies as <see cref="SystemReachability.Classify"/> does.
/// </summary>
internal static unsafe partial class LinuxInterfaces
{
    internal const ushort AfInet = 2;
    internal const ushort AfInet6 = 10;
    internal const ushort AfPacket = 17;
    internal const uint IffUp = 0x1;
    internal const uint IffLoopback = 0x8;
    internal const uint IffRunning = 0x40;

    // Hardware types (if_arp.h) that decide the kind of link.
    internal const ushort ArphrdEther = 1;
    internal const ushort ArphrdSlip = 256;
    internal const ushort ArphrdPpp = 512;
    internal const ushort ArphrdTunnel = 768;
    private const ushort ArphrdTunnel6 = 769;
    internal const ushort ArphrdLoopback = 772;
    private const ushort ArphrdSit = 776;
    private const ushort ArphrdIpGre = 778;

    [StructLayout(LayoutKind.Sequential)]
    internal struct IfAddrs
    {
        public IfAddrs* Next;
        public byte* Name;
        public uint Flags;
        public ushort* Address; // a sockaddr, which starts with its family
        public void* Netmask;
        public void* Broadcast;
        public void* Data;
    }

    [LibraryImport("libc", EntryPoint = "getifaddrs", SetLastError = true)]
    private static partial int GetIfAddrs(out IfAddrs* list);

    [LibraryImport("libc", EntryPoint = "freeifaddrs")]
    private static partial void FreeIfAddrs(IfAddrs* list);

    /// <summary>The answer, or null when the system would not give its list.</summary>
    public static NetworkReachability? Query()
    {
        if (!OperatingSystem.IsLinux() || GetIfAddrs(out var list) != 0) return null;
        try
        {
            return Classify(list);
        }
        finally
        {
            FreeIfAddrs(list);
        }
    }

    /// <summary>What a list of the system's shape says: a routable address on an interface that is up and running.</summary>
    internal static NetworkReachability Classify(IfAddrs* list)
    {
        var carrier = false;
        for (var e = list; e != null; e = e->Next)
        {
            if (e->Address == null || e->Name == null) continue;
            var family = *e->Address;
            if (family is not (AfInet or AfInet6)) continue;
            if ((e->Flags & (IffUp | IffRunning)) != (IffUp | IffRunning) || (e->Flags & IffLoopback) != 0) continue;
            if (!IsRoutable(e->Address, family)) continue;
            switch (HardwareType(list, e->Name))
            {
                case ArphrdLoopback or ArphrdTunnel or ArphrdTunnel6 or ArphrdSit or ArphrdIpGre:
                    continue;
                case ArphrdPpp or ArphrdSlip:
                    carrier = true;
                    continue;
                default:
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }

    // The interface's link entry (family AF_PACKET, a sockaddr_ll) carries its hardware type; 0 when it has none.
    private static ushort HardwareType(IfAddrs* list, byte* name)
    {
        for (var e = list; e != null; e = e->Next)
        {
            if (e->Address == null || e->Name == null || *e->Address != AfPacket || !SameName(e->Name, name)) continue;
            // sockaddr_ll: family (2), protocol (2), interface index (4), hardware type (2).
            return *(ushort*)((byte*)e->Address + 8);
        }
        return 0;
    }

    private static bool SameName(byte* a, byte* b)
    {
        for (var i = 0; i < 256; i++)
        {
            if (a[i] != b[i]) return false;
            if (a[i] == 0) return true;
        }
        return false;
    }

    // As the framework path: link-local, loopback and unspecified addresses appear without a network behind them.
    private static bool IsRoutable(ushort* address, ushort family)
    {
        var bytes = (byte*)address;
        if (family == AfInet)
        {
            // sockaddr_in: family (2), port (2), address (4).
            var a = new ReadOnlySpan<byte>(bytes + 4, 4);
            return a[0] != 127 && !(a[0] == 169 && a[1] == 254) && !(a[0] == 0 && a[1] == 0 && a[2] == 0 && a[3] == 0);
        }
        // sockaddr_in6: family (2), port (2), flow (4), address (16).
        var v6 = new ReadOnlySpan<byte>(bytes + 8, 16);
        var zeroUpTo15 = v6[..15].IndexOfAnyExcept((byte)0) < 0;
        var unspecified = zeroUpTo15 && v6[15] == 0;
        var loopback = zeroUpTo15 && v6[15] == 1;
        var linkLocal = v6[0] == 0xfe && (v6[1] & 0xc0) == 0x80;
        return !unspecified && !loopback && !linkLocal;
    }
}
