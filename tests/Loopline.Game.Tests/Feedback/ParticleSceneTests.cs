/*
 * Checks the particle effects as the real game scene sets them up, using a full GameFixture for
 * each test. ParticleManager holds the named effects, and each garbage machine carries its own
 * burst system with the same settings as "coins". The manager outlives a scene load while the
 * machines are looked up again, so the last test makes sure that the two still fit together.
 */
using Loopline.Engine;
using Loopline.Game.Feedback;
using Loopline.Game.Scenes;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Feedback;

public sealed class ParticleSceneTests : IDisposable
{
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    private List<GarbageMachines> Machines()
    {
        var all = new List<GarbageMachines>();
        // Inactive machines are included, so those not yet in use are checked too.
        _g.World.FindAll(all, includeInactive: true);
        return all;
    }

    [Fact]
    public void TheGameSceneRegistersItsNamedEffects()
    {
        var manager = ParticleManager.instance!;
        Assert.Equal(["coins", "merge", "unlock", "boost_arrival"], manager.particleContainer.Select(p => p.name));
        // OfType drops nulls and Distinct drops repeats, so a count of 4 means that each name has
        // a system of its own.
        Assert.Equal(4, manager.particleContainer.Select(p => p.particle).OfType<ParticleSystem>().Distinct().Count());
        // Registered effects stand still until asked for.
        Assert.All(manager.particleContainer, p => Assert.Equal(0, p.particle!.PlayCount));
    }

    [Fact]
    public void TheUnlockEffectIsAFlatRing()
    {
        ParticleManager.instance!.PlayParticle(ParticleScene.Unlock);

        var unlock = ParticleManager.instance.selectedParticle!;
        Assert.Equal(unlock.BurstCount, unlock.Count);
        // A ring is flat when no particle has vertical speed; the velocities are read before a
        // frame can change them.
        Assert.All(unlock.Particles.ToArray(), p =>
        {
            Assert.Equal(0f, p.Velocity.Y, 1e-5f);
            Assert.InRange(p.Velocity.Length(), unlock.Speed.X - 1e-4f, unlock.Speed.Y + 1e-4f);
        });
    }

    [Fact]
    public void EachMachineBurstsInPlaceWithItsOwnSystemTunedLikeTheCoinsEffect()
    {
        var coins = ParticleManager.instance!.Find(ParticleScene.Coins)!;
        var machines = Machines();
        Assert.NotEmpty(machines);

        foreach (var m in machines)
        {
            var burst = m.garbageParticle!;
            Assert.NotSame(coins, burst);
            // Being a child of the machine makes the burst appear at the machine's place.
            Assert.Same(m.Transform, burst.Transform.Parent);
            Assert.Equal(ParticleSettings.Of(coins), ParticleSettings.Of(burst));
        }
        Assert.Equal(machines.Count, machines.Select(m => m.garbageParticle).Distinct().Count());
    }

    [Fact]
    public void ReloadingTheGameSceneKeepsOneRegistryAndTheMachinesStillUseIt()
    {
        var first = ParticleManager.instance!;

        _g.World.Scenes.Load(GameScene.Index);
        // The load is only requested by the call before, so frames must run before the new scene
        // is inspected.
        _g.Frames(2);

        var managers = new List<ParticleManager>();
        _g.World.FindAll(managers, includeInactive: true);
        // A second manager left by the reload would make Assert.Single fail.
        Assert.Same(first, Assert.Single(managers));
        var coins = first.Find(ParticleScene.Coins)!;
        Assert.All(Machines(), m => Assert.Equal(ParticleSettings.Of(coins), ParticleSettings.Of(m.garbageParticle!)));
    }
}
