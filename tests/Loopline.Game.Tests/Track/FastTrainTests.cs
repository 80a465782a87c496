using Loopline.Engine;
using Loopline.Game.Boosts;
using Loopline.Game.Content;
using Loopline.Game.Core;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Track;

/// <summary>Every member of the train meets every machine once per lap, however fast it runs and however long the frames.</summary>
public class FastTrainTests
{
    private const int Laps = 20;

    [Theory]
    [InlineData(1f / 60f, 0, false)]
    [InlineData(1f / 60f, 6, true)]
    [InlineData(0.1f, 0, false)]
    [InlineData(0.1f, 6, true)]
    [InlineData(0.25f, 6, true)] // a stall: the clock takes at most 0.1 s of it
    [InlineData(1f / 60f, 0, false, true)] // a window's frames, each a little longer or shorter than the last
    [InlineData(1f / 60f, 6, true, true)]
    public void EveryMachinePaysOncePerPassPerMember(float frame, int tapsUnderTheBoost, bool boost, bool varying = false)
    {
        var random = new Random(5);
        float Next() => varying ? frame * (0.5f + (float)random.NextDouble()) : frame;
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("container1x", 5);
        prefs.SetInt("GarbageMachine", 2);
        var shipped = ContentLoader.Load(ContentLoader.DefaultPath);
        // The acceleration lasts for the whole test, so six taps give six steps of 10 and no more.
        var content = new GameContent
        {
            Train = new TrainContent
            {
                DefaultSpeed = shipped.Train.DefaultSpeed, Offset = shipped.Train.Offset, MaxTime = 1e6f,
                YOffset = shipped.Train.YOffset, HeadPower = shipped.Train.HeadPower, ControllSensitivity = shipped.Train.ControllSensitivity,
            },
            Containers = shipped.Containers, Tracks = shipped.Tracks, Items = shipped.Items, Levels = shipped.Levels,
            Tower = shipped.Tower, Camera = shipped.Camera, MergeAmount = shipped.MergeAmount, StartingMachines = shipped.StartingMachines,
        };
        using var g = new GameFixture(prefs, content);
        g.Play();
        var w = g.World;
        for (var i = 0; i < 3; i++) Tap(w, frame);
        if (boost) RewardVideoButton.instance!.SpeedUpCarSuccess();
        for (var i = 0; i < tapsUnderTheBoost; i++) Tap(w, frame);
        var cfg = Configurations.instance!;
        Assert.Equal(cfg.defaultSpeed + 10 + 10 * tapsUnderTheBoost, cfg.speed);

        var machines = PathManager.instance!.garbageMachines.Where(m => m.ActiveSelf).ToList();
        Assert.Equal(2, machines.Count);
        var counters = machines.Select(m => m.AddComponent<PassCounter>()).ToList();
        var head = MovementManager.instance!.follower!;
        var members = MovementManager.instance.containers.Count + 1;
        Assert.Equal(6, members);

        // Count the contacts of the motion between two lap ends: a step's motion meets the machines at the next step.
        var counts = new List<int>();
        var wraps = new List<int>();
        var last = head.distanceTravelled;
        while (wraps.Count < Laps + 2 || counts.Count <= wraps[^1] + 1)
        {
            w.Step(Next());
            counts.Add(counters.Sum(c => c.Passes));
            if (head.distanceTravelled < last) wraps.Add(counts.Count - 1);
            last = head.distanceTravelled;
        }
        Assert.Equal(boost ? 3f : 1f, w.Time.TimeScale);
        // From the first full lap on the train keeps its spacing, so each lap is the same for every member.
        var from = wraps[1];
        var to = wraps[1 + Laps];
        var passes = counts[to + 1] - counts[from + 1];
        Assert.Equal(Laps * members * machines.Count, passes);
    }

    private static void Tap(World w, float frame)
    {
        w.Pointer.Press(GameFixture.FreeScreen);
        w.Step(frame);
        w.Pointer.Release(GameFixture.FreeScreen);
        w.Step(frame);
    }

    private sealed class PassCounter : Component, ITriggerEnterHandler
    {
        public int Passes;

        public void OnTriggerEnter(Collider other)
        {
            if (other.GameObject.CompareTag("container") || other.GameObject.GetComponent<Follower>() != null) Passes++;
        }
    }
}
