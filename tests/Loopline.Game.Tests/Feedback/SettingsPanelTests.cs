/*
 * Drives the settings panel through a whole running game: its buttons are clicked, game time is
 * stepped, and the outcome is read back from the stored preferences, the sound manager's switches,
 * the button sprites and the panel's position. Open brings the panel to its resting open position,
 * and the tests of closing count their seconds from there. The last class repeats the opening with
 * pointer events in place of a direct click.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Feedback;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Feedback;

public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test swaps in a fixture with its own store; Dispose then closes
    /// whichever fixture is current.
    /// </summary>
    private GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    private SettingsGameManager Settings => _g.World.FindFirst<SettingsGameManager>()!;
    private SoundManager Sound => SoundManager.instance!;
    private float PanelY => Settings.settingsPanel!.AnchoredPosition.Y;

    private static UiButton ButtonOf(GameObject? go) => go!.GetComponent<UiButton>()!;
    private static Sprite? SpriteOf(GameObject? go) => go!.GetComponent<UiImage>()!.Sprite;

    private UiButton Gear() => _g.World.Objects.Single(o => o.Name == "SettingsButton").GetComponent<UiButton>()!;

    /// <summary>Opens the panel and runs until its slide has completed.</summary>
    private void Open()
    {
        // Stepping exactly SlideTime is enough for the panel to rest at OpenY, so on return the
        // slide is over and the wait before the automatic close has begun.
        Assert.True(Gear().Click());
        _g.Seconds(SettingsGameManager.SlideTime);
        Assert.Equal(SettingsGameManager.OpenY, PanelY);
    }

    [Theory]
    [InlineData(0, 0, 0, true, true, false)]
    [InlineData(1, 1, 1, false, false, true)]
    [InlineData(1, 0, 0, false, true, false)]
    [InlineData(0, 1, 1, true, false, true)]
    public void StoredChoicesApplyBeforeTheFirstFrame(int music, int sfx, int haptic, bool bg, bool effects, bool haptics)
    {
        // The preferences must be filled before the game is built, so the default fixture is
        // closed and replaced. Closing it first matters because SoundManager.instance is static
        // and shared by both.
        _g.Dispose();
        var prefs = new MemoryPreferenceStore();
        // A zero is not written, so the rows with zeros show what a missing key means.
        if (music != 0) prefs.SetInt(SettingsGameManager.MusicKey, music);
        if (sfx != 0) prefs.SetInt(SettingsGameManager.EffectsKey, sfx);
        if (haptic != 0) prefs.SetInt(SettingsGameManager.HapticsKey, haptic);
        _g = new GameFixture(prefs);

        _g.Frames(1);

        var s = Settings;
        // The stored numbers do not all read the same way: 1 turns music and effects off but turns
        // haptics on. The row 1, 0, 0 therefore gives music off, effects on, haptics off.
        Assert.Equal((bg, effects, haptics), (Sound.canPlayBg, Sound.canPlaySFX, Sound.canPlayHaptic));
        Assert.Equal(!bg, Sound.BGAudioSource!.Mute);
        Assert.Equal(bg ? SettingsHud.MusicOn : SettingsHud.MusicOff, SpriteOf(s.BgMusicButton));
        Assert.Equal(effects ? SettingsHud.SoundOn : SettingsHud.SoundOff, SpriteOf(s.SFXButton));
        Assert.Equal(haptics ? SettingsHud.HapticsOn : SettingsHud.HapticsOff, SpriteOf(s.HapticButton));
        Assert.False(s.clicked);
        Assert.Equal(SettingsGameManager.ClosedY, PanelY);
    }

    [Fact]
    public void PressingMusicTwiceRestoresTheStoredZeroAndUnmutes()
    {
        _g.Play();
        var music = Settings.BgMusicButton;

        Assert.True(ButtonOf(music).Click());
        Assert.Equal(1, _g.Prefs.GetInt(SettingsGameManager.MusicKey));
        Assert.True(Sound.BGAudioSource!.Mute);
        Assert.Equal(SettingsHud.MusicOff, SpriteOf(music));

        // The second press must write 0 over the 1 and undo the mute, the switch and the sprite
        // together.
        Assert.True(ButtonOf(music).Click());
        Assert.Equal(0, _g.Prefs.GetInt(SettingsGameManager.MusicKey));
        Assert.False(Sound.BGAudioSource.Mute);
        Assert.True(Sound.canPlayBg);
        Assert.Equal(SettingsHud.MusicOn, SpriteOf(music));
    }

    [Theory]
    [InlineData("SFXButton", SettingsGameManager.EffectsKey)]
    [InlineData("HapticButton", SettingsGameManager.HapticsKey)]
    public void EffectsAndHapticsTogglesFlipTheirSwitch(string toggle, string key)
    {
        _g.Play();
        var button = ButtonOf(_g.World.Objects.Single(o => o.Name == toggle));
        // The test compares with the state before the click, not with a fixed value, since a
        // stored 1 means off for effects and on for haptics.
        bool Switch() => key == SettingsGameManager.EffectsKey ? Sound.canPlaySFX : Sound.canPlayHaptic;
        var before = Switch();

        Assert.True(button.Click());
        Assert.Equal(1, _g.Prefs.GetInt(key));
        Assert.Equal(!before, Switch());
        Assert.True(button.Click());
        Assert.Equal(0, _g.Prefs.GetInt(key));
        Assert.Equal(before, Switch());
    }

    [Fact]
    public void AnOpenPanelSlidesBackAboutFourSecondsAfterItFinishedOpening()
    {
        _g.Play();
        Open();

        // Open has already used up the slide, so this stops 3.9 seconds into the wait, just short
        // of the close. The next step reaches 4.1 seconds and adds the time of the slide back.
        _g.Seconds(3.9f);
        Assert.Equal(SettingsGameManager.OpenY, PanelY);
        Assert.True(Settings.clicked);

        _g.Seconds(0.2f + SettingsGameManager.SlideTime);
        Assert.Equal(SettingsGameManager.ClosedY, PanelY);
        Assert.False(Settings.clicked);
        Assert.Equal(0, Settings.counter);
    }

    [Fact]
    public void ATogglePressPutsTheAutomaticCloseOff()
    {
        _g.Play();
        Open();
        _g.Seconds(3.5f);

        Assert.True(ButtonOf(Settings.SFXButton).Click());
        // The press came 3.5 seconds into the wait, so this point is 7.4 seconds after opening.
        // Without a restart of the wait the panel would be closed by now.
        _g.Seconds(3.9f);
        Assert.Equal(SettingsGameManager.OpenY, PanelY);

        // This makes 5.1 seconds since the press, plus the slide, which leaves about a second of
        // slack after the restarted wait.
        _g.Seconds(1.2f + SettingsGameManager.SlideTime);
        Assert.Equal(SettingsGameManager.ClosedY, PanelY);
        Assert.False(Settings.clicked);
    }

    [Fact]
    public void TheClosedPanelIsOffScreenAndTheOpenOneShowsUnderTheButtonAndTakesTaps()
    {
        _g.Play();
        var panel = Settings.settingsPanel!;
        // The closed panel must begin at or past the reference height, so no part of it is in
        // view.
        Assert.True(panel.ScreenRect.Y >= UiSystem.ReferenceHeight);

        Open();
        var open = panel.ScreenRect;
        var gear = Gear().GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(SettingsHud.PanelHeight, open.Height, 1e-3f);
        Assert.True(open.Y >= 0 && open.Max.Y < gear.Y && open.Max.X <= UiSystem.ReferenceWidth);

        var music = Settings.BgMusicButton!.GetComponent<UiRect>()!.ScreenRect.Center;
        // Press and release each get a frame of their own, because the pointer's state is taken up
        // when the world steps. IsOverUi is read while the button is still held.
        _g.World.Pointer.Press(music);
        _g.Frames(1);
        Assert.True(_g.World.Pointer.IsOverUi);
        _g.World.Pointer.Release(music);
        _g.Frames(1);
        Assert.Equal(1, _g.Prefs.GetInt(SettingsGameManager.MusicKey));
    }

    [Fact]
    public void TheSettingsButtonClosesAnOpenPanel()
    {
        _g.Play();
        Open();

        Assert.True(Gear().Click());
        // The flag drops at the click itself, while the panel still needs SlideTime to get back to
        // ClosedY.
        Assert.False(Settings.clicked);
        _g.Seconds(SettingsGameManager.SlideTime);
        Assert.Equal(SettingsGameManager.ClosedY, PanelY);
    }
}

public sealed class SettingsGearTapTests
{
    [Fact]
    public void A_tap_on_the_gear_opens_the_settings_as_a_click_does()
    {
        using var g = new GameFixture();
        g.Play();
        g.Seconds(1f);
        var gear = g.World.Objects.Single(o => o.Name == "SettingsButton").GetComponent<UiRect>()!;
        var r = gear.ScreenRect;
        var at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // As a mouse does: it arrives, rests a moment, then presses.
        g.World.Pointer.Enqueue(new PointerEvent(PointerEventKind.Move, at));
        g.Seconds(0.5f);
        g.Runner.Tap(at);
        // The extra tenth of a second is slack, so the check does not hang on the exact frame in
        // which the slide began.
        g.Seconds(SettingsGameManager.SlideTime + 0.1f);
        Assert.Equal(SettingsGameManager.OpenY, g.World.FindFirst<SettingsGameManager>()!.settingsPanel!.AnchoredPosition.Y);
    }
}
