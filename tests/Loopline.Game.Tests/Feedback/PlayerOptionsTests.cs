/*
 * Checks the player's options from the settings panel to their effect: volumes, reduced motion and
 * short numbers. The constructor starts a game on a preference store that the test keeps, with a
 * recording audio backend in place before Play. Tests work the controls, then compare the stored
 * value with what is played or shown. Because the store outlives the fixture, a new game on it
 * stands for the next start.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Effects;
using Loopline.Game.Feedback;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Feedback;

public sealed class PlayerOptionsTests : IDisposable
{
    private sealed class VolumeSpeaker : IAudioBackend
    {
        /// <summary>
        /// Starts as NaN so that a volume check cannot pass when no sound was played.
        /// </summary>
        public float LastOneShot = float.NaN;
        public readonly Dictionary<string, float> Loops = new();
        public void PlayOneShot(string clip, float volume) => LastOneShot = volume;
        public void SetLoop(int sourceId, string? clip, bool playing, bool muted, float volume)
        {
            // Keeps the latest volume for each clip; calls without a clip are ignored and leave
            // the last value readable.
            if (clip != null) Loops[clip] = volume;
        }
    }

    private readonly MemoryPreferenceStore _store = new();
    private GameFixture _g;
    private readonly VolumeSpeaker _speaker = new();

    public PlayerOptionsTests()
    {
        _g = new GameFixture(_store);
        _g.World.Audio.Backend = _speaker;
        _g.Play();
    }

    public void Dispose() => _g.Dispose();

    private SettingsGameManager Settings => _g.World.FindFirst<SettingsGameManager>()!;

    private void OpenSettings()
    {
        Settings.OnClickSettingButton();
        // Waits out the slide, since DragTo reads the slider's place on the screen and needs it at
        // rest.
        _g.Seconds(SettingsGameManager.SlideTime + 0.1f);
    }

    private void DragTo(VolumeSlider slider, float share)
    {
        // Presses in the middle, moves to the given share of the width and lets go there, with a
        // frame after each step so that the slider sees it. Shares below 0 or above 1 end outside
        // the slider.
        var r = slider.GetComponent<UiRect>()!.ScreenRect;
        var y = r.Y + r.Height / 2;
        _g.World.Pointer.Press(new Vector2(r.X + r.Width / 2, y));
        _g.Frames(1);
        _g.World.Pointer.MoveTo(new Vector2(r.X + r.Width * share, y));
        _g.Frames(1);
        _g.World.Pointer.Release(new Vector2(r.X + r.Width * share, y));
        _g.Frames(1);
    }

    /// <summary>
    /// 0.23 is stored as 25 and not 23, so values snap to a step, and drags beyond either end stop
    /// at 0 and 100.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 50)]
    [InlineData(0.23f, 25)]
    [InlineData(-1f, 0)]
    [InlineData(2f, 100)]
    public void A_volume_slider_stores_its_percent_and_scales_what_the_mixer_plays(float share, int percent)
    {
        OpenSettings();
        var music = _g.World.Objects.Single(o => o.Name == "MusicVolume").GetComponent<VolumeSlider>()!;
        var sound = _g.World.Objects.Single(o => o.Name == "SoundVolume").GetComponent<VolumeSlider>()!;
        // Taken before the drag, as the reference that the percentage is applied to.
        var fullMusic = _speaker.Loops[GameSounds.Music];

        DragTo(music, share);
        DragTo(sound, share);

        Assert.Equal(percent, _store.GetInt(PlayerOptions.MusicVolumeKey));
        Assert.Equal(percent, _store.GetInt(PlayerOptions.SoundVolumeKey));
        Assert.Equal(fullMusic * percent / 100f, _speaker.Loops[GameSounds.Music], 5);
        SoundManager.instance!.PlaySFXSound("add");
        // The sound "add" plays at 0.8 with the slider full, so 25 percent gives 0.2.
        Assert.Equal(0.8f * percent / 100f, _speaker.LastOneShot, 5);
        Assert.EndsWith(percent + " %", music.label!.Text);
    }

    [Fact]
    public void Stored_options_apply_at_the_next_start_and_survive_a_reset()
    {
        _store.SetInt(PlayerOptions.MusicVolumeKey, 40);
        _store.SetInt(PlayerOptions.ReducedMotionKey, 1);
        _store.SetInt(PlayerOptions.ShortNumbersKey, 1);
        // The old game ends before the new one starts on the same store, so the options can only
        // have come from the stored values.
        _g.Dispose();
        _g = new GameFixture(_store);
        _g.World.Audio.Backend = _speaker;
        _g.Play();
        _g.SetCash(12_345);
        _g.Frames(1);

        Assert.Equal(40, _g.World.Objects.Single(o => o.Name == "MusicVolume").GetComponent<VolumeSlider>()!.Value);
        Assert.True(_g.World.Ui.ReducedMotion);
        Assert.Equal("12.3K$", _g.World.FindFirst<Loopline.Game.Economy.EconomyManagement>()!.cashText!.Text);
        // The music's own level of 0.45 at 40 percent gives 0.18.
        Assert.Equal(0.45f * 0.4f, _speaker.Loops[GameSounds.Music], 5);
        // Each option key must be among the keys that a progress reset keeps.
        foreach (var key in PlayerOptions.Keys) Assert.Contains(key, Loopline.Game.Economy.ProgressReset.KeptKeys);
    }

    [Fact]
    public void Reduced_motion_stops_the_shake_and_the_hand_thins_bursts_and_shortens_flights()
    {
        OpenSettings();
        var flight = _g.World.CreateObject("flight").AddComponent(new MoveUiInCurve { speedDivision = 1f });
        _g.Frames(1);
        // One frame's progress at normal speed is the yardstick for the shortened flight.
        var normalStep = flight.percentage;

        _g.World.Objects.Single(o => o.Name == "ReducedMotionButton").GetComponent<UiButton>()!.Click();
        Assert.Equal(1, _store.GetInt(PlayerOptions.ReducedMotionKey));
        Assert.True(_g.World.Ui.ReducedMotion);
        // Back to 0, so that the next reading is again the progress of a single frame. Dividing by
        // the share makes the step larger and the flight shorter.
        flight.percentage = 0f;
        _g.Frames(1);
        Assert.Equal(normalStep / PlayerOptions.ReducedFlightShare, flight.percentage, 4);

        var burst = _g.World.CreateObject("burst").AddComponent<ParticleSystem>();
        burst.Emit(16);
        // Of the 16 particles asked for, only 6 are created under reduced motion.
        Assert.Equal(6, burst.Count);

        var hand = _g.World.CreateObject("hand");
        hand.AddComponent<UiRect>().AnchoredPosition = new Vector2(10, 20);
        hand.AddComponent<HandBob>();
        _g.Seconds(0.3f);
        // After 0.3 s the hand still has the exact position it was given, so it does not bob at
        // all.
        Assert.Equal(new Vector2(10, 20), hand.GetComponent<UiRect>()!.AnchoredPosition);
    }

    [Fact]
    public void Short_numbers_switch_the_cash_and_the_prices_and_back()
    {
        _g.SetCash(12_345);
        _g.Frames(1);
        var cash = _g.World.FindFirst<Loopline.Game.Economy.EconomyManagement>()!.cashText!;
        var track = _g.Button(Loopline.Game.Economy.PurchaseType.Track).btn_text!;
        Assert.Equal("12345$", cash.Text);
        var toggle = _g.World.Objects.Single(o => o.Name == "ShortNumbersButton").GetComponent<UiButton>()!;

        toggle.Click();
        _g.Frames(1);
        Assert.Equal("12.3K$", cash.Text);
        Assert.Equal(1, _store.GetInt(PlayerOptions.ShortNumbersKey));
        // Prices under a thousand read the same in both styles, while 12345 shortens to 12.3K.
        Assert.Equal("250$", track.Text);

        toggle.Click();
        _g.Frames(1);
        Assert.Equal("12345$", cash.Text);
    }
}
