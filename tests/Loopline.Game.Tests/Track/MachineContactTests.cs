/*
 * Tests what a train member sets off when it touches a garbage machine: a pop-up with a colour and
 * an amount, a sound, a particle burst and a haptic pulse. The constructor builds one machine at
 * the origin and the economy, pool and sound components around it. Each test makes a body, lets
 * Arrive carry it onto the machine, and checks the pop-up and the recorded effects. xUnit creates
 * a new instance per test, so no scene is shared.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Economy;
using Loopline.Game.Feedback;
using Loopline.Game.Scenes;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;
using Loopline.Game.Core;

namespace Loopline.Game.Tests.Track;

public sealed class MachineContactTests : IDisposable
{
    /// <summary>
    /// Far outside the machine's sphere of radius 0.9, so the move to the origin is a fresh
    /// contact.
    /// </summary>
    private static readonly Vector3 Away = new(0, 0, 30);

    private readonly TestScene _s = new();
    private readonly ParticleSystem _particles;
    private readonly SoundManager _sound;
    private readonly RecordingHaptics _haptics = new();

    public MachineContactTests()
    {
        _s.World.Haptics = _haptics;
        // The rate doubles each power: 7 pays 14, 27 pays 54 and the head's 1 pays 2.
        _s.Add("EconomyManagement", new EconomyManagement { rateInt = 2 });
        _s.Add("ObjectPooler", new ObjectPooler { pool = [new PoolItem { poolName = "popuptext", item = GameTemplates.PopUp(), poolAmount = 2 }] });
        var soundObject = _s.World.CreateObject("Sound");
        var sfx = soundObject.AddComponent<AudioSource>();
        _sound = soundObject.AddComponent(new SoundManager { SFXAudioSource = sfx, soundsContainer = [new Sounds { name = "points", clip = "points" }] });

        var machine = _s.World.CreateObject("Machine");
        machine.Tag = "GarbageMachine";
        machine.AddComponent(new SphereCollider { Radius = 0.9f, Center = new Vector3(0, 0.5f, 0) });
        _particles = _s.World.CreateObject("Burst", machine.Transform).AddComponent<ParticleSystem>();
        machine.AddComponent(new GarbageMachines { garbageParticle = _particles });
        _s.Frames(1);
    }

    public void Dispose() => _s.Dispose();

    private PopUpText Arrive(GameObject mover)
    {
        // A body is created at the origin, on top of the machine, so it spends one frame away
        // first; the second step then sees it enter.
        mover.Transform.Position = Away;
        _s.Frames(1);
        mover.Transform.Position = Vector3.Zero;
        _s.Frames(1);
        // Fails on no active pop-up as well as on two, so one arrival must show exactly one.
        return Assert.Single(ObjectPooler.Instance!.pool[0].pooledItems, o => o.ActiveSelf).GetComponent<PopUpText>()!;
    }

    /// <summary>
    /// Alpha is dropped, so the colour checks say nothing about a pop-up's transparency.
    /// </summary>
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    [Theory]
    [InlineData(1, "#FFF600")]
    [InlineData(2, "#19E3B1")]
    [InlineData(3, "#5297E3")]
    [InlineData(4, "#FF0066")]
    [InlineData(5, "#FF7F33")]
    [InlineData(6, "#B839AC")]
    public void AContainerAtAMachineShowsItsLevelsColourAndItsPowerTimesTheRate(int level, string colour)
    {
        // The power is 7 at each level, which shows that the colour follows the level while the
        // amount follows the power alone.
        var container = _s.World.Instantiate(TestScene.ContainerTemplate(level, 7), active: true);

        var popup = Arrive(container);

        Assert.Equal(Rgb(Color.Html(colour)), Rgb(popup.sprite!.Color));
        Assert.Equal(14, popup.powerValue);
        Assert.Equal("14$", popup.text!.Text);
        Assert.Contains("points", _s.World.Audio.Played);
        Assert.Equal(1, _particles.PlayCount);
        // Haptics are off unless switched on.
        Assert.Empty(_haptics.Played);
    }

    [Fact]
    public void ALevelFourContainerSoundsAndShakesWhenHapticsAreOn()
    {
        _sound.canPlayHaptic = true;
        var container = _s.World.Instantiate(TestScene.ContainerTemplate(4, 27), active: true);

        var popup = Arrive(container);

        Assert.Equal(Rgb(Color.Html("#FF0066")), Rgb(popup.sprite!.Color));
        Assert.Equal(54, popup.powerValue);
        // Compares the whole list, so the sound must play once and not merely be among those
        // played.
        Assert.Equal(["points"], _s.World.Audio.Played);
        Assert.Equal([HapticKind.MediumImpact], _haptics.Played);
        Assert.Equal(1, _particles.PlayCount);
    }

    [Fact]
    public void TheHeadAtAMachineShowsYellowSilently()
    {
        // Haptics are switched on so that an empty record means the head causes none, rather than
        // that they were disabled.
        _sound.canPlayHaptic = true;
        var head = _s.World.CreateObject("Head");
        head.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 1f, 1.6f) });
        head.AddComponent(new Follower { powerAmount = 1 });

        var popup = Arrive(head);

        Assert.Equal(Rgb(Color.Html("#FFF600")), Rgb(popup.sprite!.Color));
        Assert.Equal(2, popup.powerValue);
        Assert.Empty(_s.World.Audio.Played);
        Assert.Empty(_haptics.Played);
    }
}
