/*
 * Checks how a Linux interface list is turned into a reachability answer, first on hand-built
 * lists and then on the machine's own. FakeList parses a compact text into linked entries in
 * native memory, and Classify reads them from Head. The list owns that memory and frees it on
 * Dispose, so Head must not be used afterwards.
 */
using System.Runtime.InteropServices;
using Loopline.Engine;
using Loopline.Services.Local;
using Loopline.Testing;
using static Loopline.Engine.NetworkReachability;
using static Loopline.Services.Local.LinuxInterfaces;

namespace Loopline.Services.Local.Tests;

public unsafe class LinuxInterfacesTests
{
    // Each interface as "name flags hardware-type address", interfaces joined by "|".
    [Theory]
    [InlineData(NotReachable, "lo 73 772 127.0.0.1")]
    [InlineData(ReachableViaLocalAreaNetwork, "lo 73 772 127.0.0.1|eth0 65 1 192.168.1.20")]
    [InlineData(NotReachable, "eth0 65 1 169.254.10.3")]
    [InlineData(NotReachable, "eth0 1 1 192.168.1.20")]
    [InlineData(NotReachable, "eth0 65 1 fe80::1")]
    [InlineData(ReachableViaLocalAreaNetwork, "eth0 65 1 2001:db8::5")]
    [InlineData(NotReachable, "eth0 65 1 ::")]
    [InlineData(ReachableViaCarrierDataNetwork, "ppp0 65 512 10.64.1.2")]
    [InlineData(ReachableViaLocalAreaNetwork, "ppp0 65 512 10.64.1.2|wlan0 65 1 192.168.0.7")]
    [InlineData(NotReachable, "gre0 65 778 10.1.1.1|ip6tnl0 65 769 2001:db8::9")]
    [InlineData(ReachableViaLocalAreaNetwork, "wg0 65 65534 10.8.0.2")]
    [InlineData(ReachableViaLocalAreaNetwork, "eth1 65 0 192.168.5.5")]
    public void A_list_reads_as_the_framework_classifies_it(NetworkReachability expected, string interfaces)
    {
        using var list = new FakeList(interfaces);
        Assert.Equal(expected, Classify(list.Head));
    }

    [UnixFact]
    public void The_machines_own_list_gives_the_frameworks_answer_and_allocates_nothing_once_warm()
    {
        // On another system the test ends here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        // On an ordinary machine both read the same interfaces; a link the two judge differently (a tunnel the
        // framework calls of unknown state) would show here first.
        Assert.Equal(SystemReachability.QueryFramework(), Query());
        // A further call before the baseline keeps one-time allocations out of the ten measured
        // calls. The counter covers this thread alone, so tests running in parallel do not disturb
        // it.
        Query();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) Query();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A list laid out as the system's: for each interface its link entry, then its address entry.</summary>
    private sealed class FakeList : IDisposable
    {
        /// <summary>
        /// Addresses are held as nint because a pointer type cannot be a generic type argument.
        /// </summary>
        private readonly List<nint> _blocks = new();

        public FakeList(string interfaces)
        {
            IfAddrs* last = null;
            foreach (var entry in interfaces.Split('|'))
            {
                var parts = entry.Split(' ');
                // The extra byte stays zero and ends the name as a C string.
                var name = Block(parts[0].Length + 1);
                for (var i = 0; i < parts[0].Length; i++) name[i] = (byte)parts[0][i];
                var flags = uint.Parse(parts[1]);
                // Laid out as Linux's sockaddr_ll, which takes 20 bytes: the family comes first
                // and the hardware type sits at offset 8.
                var link = Block(20);
                *(ushort*)link = AfPacket;
                *(ushort*)(link + 8) = ushort.Parse(parts[2]);
                Append(Entry(name, flags, link));
                var ip = System.Net.IPAddress.Parse(parts[3]);
                var bytes = ip.GetAddressBytes();
                // 28 bytes is the size of an IPv6 socket address, and the shorter IPv4 form fits
                // in it too.
                var sockaddr = Block(28);
                var v4 = bytes.Length == 4;
                *(ushort*)sockaddr = v4 ? AfInet : AfInet6;
                // An IPv4 address starts at offset 4, after family and port; an IPv6 address
                // starts at 8, after the flow information as well.
                for (var i = 0; i < bytes.Length; i++) sockaddr[(v4 ? 4 : 8) + i] = bytes[i];
                Append(Entry(name, flags, sockaddr));
            }

            // The first entry becomes Head and later ones hang on the previous entry. The last
            // entry's Next stays null because blocks are zeroed, and that ends the list.
            void Append(IfAddrs* e)
            {
                if (last == null) Head = e;
                else last->Next = e;
                last = e;
            }
        }

        public IfAddrs* Head { get; private set; }

        private IfAddrs* Entry(byte* name, uint flags, byte* address)
        {
            var e = (IfAddrs*)Block(sizeof(IfAddrs));
            e->Name = name;
            e->Flags = flags;
            e->Address = (ushort*)address;
            return e;
        }

        private byte* Block(int size)
        {
            var p = (byte*)NativeMemory.AllocZeroed((nuint)size);
            _blocks.Add((nint)p);
            return p;
        }

        /// <summary>
        /// Entries, names and addresses are separate blocks, each recorded once, so a name shared
        /// by two entries is still freed only once.
        /// </summary>
        public void Dispose()
        {
            foreach (var p in _blocks) NativeMemory.Free((void*)p);
        }
    }
}
