/*
 * Checks the two ways ParticleManager uses its registered effects: PlayParticle plays the
 * registered system where it stands, while SpawnParticle plays a copy at a marker and removes it
 * after a delay. Both look the name up in particleContainer and remember the registered system in
 * selectedParticle. The constructor registers "coins" once and "pop" twice, and runs one frame
 * before a test begins. Delays are counted in frames of 1/60 s, so 0.5 s is 30 frames.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Feedback;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Feedback;

public sealed class ParticleManagerTests : IDisposable
{
    private readonly TestScene _s = new();
    private readonly ParticleSystem _coins;
    private readonly ParticleSystem _pop;
    private readonly ParticleSystem _popAgain;
    private readonly ParticleManager _manager;

    public ParticleManagerTests()
    {
        var registry = _s.World.CreateObject("Particles");
        // Every setting away from its default, so a copy that drops one shows.
        _coins = Effect(registry, "coins", new Vector3(0, 5, 0), new ParticleSystem
        {
            BurstCount = 9, RatePerSecond = 3f, Duration = 0.2f, Lifetime = new Vector2(5f, 6f), Speed = new Vector2(1f, 2f),
            StartSize = new Vector2(0.3f, 0.4f), Gravity = 1f, ShapeRadius = 0.05f, UpBias = 0.9f, VerticalSpread = 0.5f,
            Colors = new Gradient(Color.Html("#FFE45C"), Color.Html("#FF9F1C")),
        });
        _pop = Effect(registry, "pop", new Vector3(3, 0, 0), new ParticleSystem { BurstCount = 5, Lifetime = new Vector2(5f, 6f) });
        // The second "pop" exists to prove that the lookup stops at the first match.
        _popAgain = Effect(registry, "pop", Vector3.Zero, new ParticleSystem());
        _manager = registry.AddComponent(new ParticleManager
        {
            particleContainer =
            [
                new Particles { name = "coins", particle = _coins },
                new Particles { name = "pop", particle = _pop },
                new Particles { name = "pop", particle = _popAgain },
            ],
        });
        _s.Frames(1);
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The settings object itself becomes the component and is returned, so the fields hold the
    /// very systems that are registered. Each effect is a child of the registry object and so lives
    /// and moves with it.
    /// </summary>
    private ParticleSystem Effect(GameObject registry, string name, Vector3 at, ParticleSystem settings)
    {
        var go = _s.World.CreateObject(name, registry.Transform);
        go.Transform.Position = at;
        return go.AddComponent(settings);
    }

    private GameObject Marker(Vector3 at) => _s.World.CreateObject("Marker", at);

    [Fact]
    public void SpawningTheSameEffectTwiceGivesTwoIndependentCopiesEachRemovedAfterItsOwnDelay()
    {
        var a = new Vector3(4, 1, 2);
        var b = new Vector3(-6, 3, 0);

        var first = _manager.SpawnParticle("coins", Marker(a), 0.5f)!;
        var second = _manager.SpawnParticle("coins", Marker(b), 1f)!;

        Assert.NotSame(first.GameObject, second.GameObject);
        // The spawned system must be neither the registered one nor the other copy.
        Assert.DoesNotContain(first, new[] { _coins, second });
        Assert.Equal(a, first.Transform.Position);
        Assert.Equal(b, second.Transform.Position);
        foreach (var copy in new[] { first, second })
        {
            // Compares the public settable properties one by one, so a setting lost in copying
            // fails here.
            Assert.Equal(ParticleSettings.Of(_coins), ParticleSettings.Of(copy));
            Assert.Equal(1, copy.PlayCount);
            Assert.Equal(9, copy.Count);
        }
        // The registered effect itself never plays or moves.
        Assert.Equal(0, _coins.PlayCount);
        Assert.Equal(new Vector3(0, 5, 0), _coins.Transform.Position);
        Assert.Same(_coins, _manager.selectedParticle);

        // The first copy still exists after 29 frames and is gone on the 30th (0.5 s); the second
        // follows on the 60th (1 s). Removing the first must leave the second's particles running.
        _s.Frames(29);
        Assert.False(first.GameObject.IsDestroyed);
        _s.Frames(1);
        Assert.True(first.GameObject.IsDestroyed);
        Assert.False(second.GameObject.IsDestroyed);
        Assert.True(second.Count > 0);

        _s.Frames(29);
        Assert.False(second.GameObject.IsDestroyed);
        _s.Frames(1);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(_coins.GameObject.IsDestroyed);
        // Registered effects have a parent, so an object named "coins" at the top level would be a
        // copy left behind.
        Assert.DoesNotContain(_s.World.Objects, o => o.Name == "coins" && o.Transform.Parent == null);
    }

    [Fact]
    public void TheDelayIsGameTime()
    {
        // At half speed 0.5 s of game time takes 60 frames instead of 30.
        _s.World.Time.TimeScale = 0.5f;
        var copy = _manager.SpawnParticle("pop", Marker(Vector3.Zero), 0.5f)!;

        _s.Frames(59);
        Assert.False(copy.GameObject.IsDestroyed);
        _s.Frames(1);
        Assert.True(copy.GameObject.IsDestroyed);
    }

    [Fact]
    public void PlayParticlePlaysTheFirstMatchWhereItStandsAndRemembersIt()
    {
        _manager.PlayParticle("pop");

        Assert.Same(_pop, _manager.selectedParticle);
        Assert.Equal(1, _pop.PlayCount);
        Assert.Equal(0, _popAgain.PlayCount);
        // No frame has run since the burst, so the particles are still within ShapeRadius of the
        // effect's own position; the small margin allows for rounding.
        Assert.All(_pop.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, new Vector3(3, 0, 0)) <= _pop.ShapeRadius + 1e-4f));

        _manager.SpawnParticle("coins", Marker(Vector3.One), 1f);
        Assert.Same(_coins, _manager.selectedParticle);
    }

    /// <summary>
    /// Names must match exactly: case and a trailing space count, and an empty name finds nothing.
    /// </summary>
    [Theory]
    [InlineData("sparkle")]
    [InlineData("Pop")]
    [InlineData("pop ")]
    [InlineData("")]
    public void ANameWithoutAnEntryOnlyLogs(string name)
    {
        // Playing a valid effect first gives selectedParticle a value that the failed lookups must
        // leave alone.
        _manager.PlayParticle("coins");
        var objects = _s.World.Objects.Count;
        var log = _s.World.Log.Recent.Count;

        _manager.PlayParticle(name);
        Assert.Null(_manager.SpawnParticle(name, Marker(Vector3.Zero), 1f));

        // One line comes from PlayParticle and one from SpawnParticle; earlier log entries are
        // skipped.
        Assert.Equal(["No particle named " + name, "No particle named " + name], _s.World.Log.Recent.Skip(log));
        Assert.Equal(objects + 1, _s.World.Objects.Count); // only the marker
        Assert.Same(_coins, _manager.selectedParticle);
        Assert.Equal(1, _coins.PlayCount);
        Assert.Equal(0, _pop.PlayCount + _popAgain.PlayCount);
    }

    [Fact]
    public void TheFirstManagerStaysAndEveryManagersObjectSurvivesASceneLoad()
    {
        // This second manager does not take over instance, yet its object outlives the scene load
        // as well.
        var later = _s.Add("LaterParticles", new ParticleManager());
        _s.World.Scenes.Register(7, "Other", w => w.CreateObject("OtherScene"));
        var marker = Marker(Vector3.Zero);

        _s.World.Scenes.LoadNow(7);

        Assert.Same(_manager, ParticleManager.instance);
        Assert.False(_manager.GameObject.IsDestroyed);
        Assert.False(_coins.GameObject.IsDestroyed);
        Assert.False(later.GameObject.IsDestroyed);
        // The plain marker is destroyed, which proves that the load really cleared the scene.
        Assert.True(marker.IsDestroyed);
    }
}
