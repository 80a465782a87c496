/*
 * Checks how network reachability is decided: a switch that can force offline over an inner
 * source, a system reader that limits how often it runs its query, and the classifier that turns
 * interface facts into an answer. The reader's tests hand it a lambda as the query and a stepped
 * clock, so no real interface is asked and an answer ages only through Advance. A read of
 * Reachability can itself start a query, so the order of reads, clock moves and changes to the
 * captured variables matters.
 */
using System.Net;
using System.Net.NetworkInformation;
using Loopline.Engine;
using static Loopline.Engine.NetworkReachability;

namespace Loopline.Services.Local.Tests;

public class ReachabilityTests
{
    [Theory]
    [InlineData(ReachableViaLocalAreaNetwork)]
    [InlineData(ReachableViaCarrierDataNetwork)]
    [InlineData(NotReachable)]
    public void Forced_offline_reads_not_reachable_and_toggles_back_to_the_inner_answer(NetworkReachability inner)
    {
        var source = new FixedReachability(inner);
        var net = new SwitchableReachability(source, forcedOffline: true);
        Assert.Equal(NotReachable, net.Reachability);

        // Toggle returns the new forced state: false means the inner source answers again, true
        // that NotReachable hides it.
        Assert.False(net.Toggle());
        Assert.Equal(inner, net.Reachability);

        Assert.True(net.Toggle());
        Assert.Equal(NotReachable, net.Reachability);
    }

    [Fact]
    public void Switchable_follows_its_inner_source_while_not_forced()
    {
        var source = new FixedReachability(NotReachable);
        var net = new SwitchableReachability(source);
        // The source changes after the switch was built, so the switch must ask it on reading and
        // not keep an earlier answer.
        source.Reachability = ReachableViaCarrierDataNetwork;
        Assert.Equal(ReachableViaCarrierDataNetwork, net.Reachability);
    }

    [Fact]
    public void The_system_is_asked_at_most_once_a_second()
    {
        var time = new SteppedTime();
        var answer = ReachableViaLocalAreaNetwork;
        var asked = 0;
        var net = new SystemReachability(() =>
        {
            asked++;
            return answer;
        }, time);

        // The first read asks, and the sixty advances add up to about 0.999 s, so the other 59
        // reads must reuse its answer. The captured answer changes after the first read, so an
        // early second query would also fail the equality.
        for (var frame = 0; frame < 60; frame++)
        {
            Assert.Equal(ReachableViaLocalAreaNetwork, net.Reachability);
            answer = NotReachable;
            time.Advance(0.999 / 60);
        }
        Assert.Equal(1, asked);

        // The clock now stands at about 1.001 s, past the limit: the next read asks again and the
        // one after it reuses that answer, which makes two queries.
        time.Advance(0.002);
        Assert.Equal(NotReachable, net.Reachability);
        Assert.Equal(NotReachable, net.Reachability);
        Assert.Equal(2, asked);
        Assert.Equal(2, net.Queries);
    }

    // The machine's query is slow: in the background a read never waits for it and gives the last answer meanwhile.
    [Fact]
    public void In_the_background_a_read_never_waits_for_the_query()
    {
        var time = new SteppedTime();
        using var release = new ManualResetEventSlim();
        using var done = new ManualResetEventSlim();
        var answer = NotReachable;
        var net = new SystemReachability(() =>
        {
            // Holds the query until the test sets release, so the first reads surely happen while
            // it is under way.
            release.Wait();
            try
            {
                return answer;
            }
            finally
            {
                // Runs before the lambda's value reaches its caller, so done alone does not prove
                // that the new answer can be read yet.
                done.Set();
            }
        }, time, inBackground: true);

        // The first query is under way and held: reads give the assumed network at once, and ask no more.
        Assert.Equal(ReachableViaLocalAreaNetwork, net.Reachability);
        // Five seconds is well past the one-second limit, yet the query still under way keeps a
        // second one from starting.
        time.Advance(5);
        Assert.Equal(ReachableViaLocalAreaNetwork, net.Reachability);
        Assert.Equal(1, net.Queries);

        release.Set();
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        // The answer lands just after the query returns.
        for (var i = 0; i < 1000 && net.Reachability != NotReachable; i++) Thread.Sleep(1);
        Assert.Equal(NotReachable, net.Reachability);
    }

    [Fact]
    public void A_failing_query_keeps_the_last_answer()
    {
        var time = new SteppedTime();
        var fail = false;
        var net = new SystemReachability(() => fail ? throw new NetworkInformationException() : ReachableViaCarrierDataNetwork, time);
        Assert.Equal(ReachableViaCarrierDataNetwork, net.Reachability);

        fail = true;
        // Exactly one second is enough to ask again. The query that throws still counts, hence two
        // queries, and the answer from the first one stands.
        time.Advance(1);
        Assert.Equal(ReachableViaCarrierDataNetwork, net.Reachability);
        Assert.Equal(2, net.Queries);
    }

    // Interfaces as "Type Status address,address", separated by ";".
    [Theory]
    [InlineData("", NotReachable)]
    [InlineData("Loopback Up 127.0.0.1,::1", NotReachable)]
    [InlineData("Ethernet Up 192.168.1.20", ReachableViaLocalAreaNetwork)]
    [InlineData("Wireless80211 Up 2001:db8::5", ReachableViaLocalAreaNetwork)]
    [InlineData("Ethernet Down 192.168.1.20", NotReachable)]
    [InlineData("Ethernet Up", NotReachable)]
    [InlineData("Wireless80211 Up 169.254.3.4,fe80::1", NotReachable)]
    [InlineData("Tunnel Up 10.8.0.2", NotReachable)]
    [InlineData("Ppp Up 10.64.3.2", ReachableViaCarrierDataNetwork)]
    [InlineData("Wwanpp Up 10.64.3.2;Wireless80211 Dormant 192.168.0.9", ReachableViaCarrierDataNetwork)]
    [InlineData("Wwanpp Up 10.64.3.2;Wireless80211 Up 192.168.0.9", ReachableViaLocalAreaNetwork)]
    public void Interfaces_decide_reachability(string interfaces, NetworkReachability expected)
    {
        // The rows show the rules: an interface counts only when it is up and has an address other
        // than loopback or link-local, and a local network wins over a carrier. With Wwanpp up, a
        // dormant Wireless80211 leaves the carrier answer, and the same one up changes it to the
        // local network.
        var facts = interfaces.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(entry =>
        {
            var parts = entry.Split(' ');
            // An entry with no third part, such as "Ethernet Up", becomes an interface with an
            // empty address list.
            var addresses = parts.Length > 2 ? parts[2].Split(',').Select(IPAddress.Parse).ToList() : new List<IPAddress>();
            return new SystemReachability.InterfaceFacts(Enum.Parse<NetworkInterfaceType>(parts[0]), Enum.Parse<OperationalStatus>(parts[1]), addresses);
        });
        Assert.Equal(expected, SystemReachability.Classify(facts));
    }

    private sealed class SteppedTime : TimeProvider
    {
        private long _ticks;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => _ticks;

        /// <summary>
        /// The cast drops any fraction of a tick; one second adds 10,000,000 ticks, in line with
        /// TimestampFrequency.
        /// </summary>
        public void Advance(double seconds) => _ticks += (long)(seconds * TimeSpan.TicksPerSecond);
    }
}
