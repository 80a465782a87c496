/*
 * Turns stored choices into button sprites, captions and SoundManager flags, and runs the panel's
 * slide. The three toggles live in World.Prefs as 0 or 1, while volumes and the two switches come
 * from PlayerOptions. Start applies everything once; afterwards each toggle handler flips its
 * stored value and passes the result through the same apply method, so sprite and flag change
 * together. The handlers also zero the counter that the automatic close counts up, which keeps the
 * panel open while it is used.
 */
using Loopline.Engine;
using Loopline.Game.Core;

namespace Loopline.Game.Feedback;

/// <summary>
/// The settings panel: the settings button slides it in and out; three toggles switch music, effects and haptics,
/// two sliders set their volumes, and two switches choose reduced motion and short numbers. The choices are stored
/// and applied before the first frame and at each change.
/// </summary>
public sealed class SettingsGameManager : Component, IEscapeClosable
{
    public const string MusicKey = "BGMusicToggleState";
    public const string EffectsKey = "SFXToggleState";
    public const string HapticsKey = "HapticToggleState";
    public const float OpenY = 155f;
    // Far enough up that the whole panel, reset button and all, clears the top edge when closed.
    public const float ClosedY = 660f;
    public const float SlideTime = 0.5f;

    public Sprite? actionBgMusicSprite;
    public Sprite? actionSFXSprite;
    public Sprite? actionHapticSprite;
    public Sprite? defaultBgMusicSprite;
    public Sprite? defaultSFXSprite;
    public Sprite? defaultHapticSprite;
    public UiRect? settingsPanel;
    public GameObject? BgMusicButton;
    public GameObject? SFXButton;
    public GameObject? HapticButton;
    /// <summary>
    /// True from the press that opens the panel, before the slide ends, until a close begins.
    /// </summary>
    public bool clicked;
    /// <summary>
    /// Steps counted by the automatic close since the last reset; setting it to 0 from outside, as
    /// the sliders do, postpones the close.
    /// </summary>
    public int counter;
    public VolumeSlider? musicSlider;
    public VolumeSlider? soundSlider;
    public UiButton? reducedMotionButton;
    public UiButton? shortNumbersButton;

    public int EscapeOrder => 0;

    protected override void Start()
    {
        // The flags must be set first, so that canPlayBg already holds the stored choice when
        // PlayBGSound runs.
        SetTogglerStatusOnStart();
        SoundManager.instance?.PlayBGSound();
    }

    // Stored 1 means off for music and effects, but on for haptics: haptics start off.
    private static bool MusicOn(int stored) => stored == 0;
    private static bool EffectsOn(int stored) => stored == 0;
    private static bool HapticsOn(int stored) => stored != 0;

    public void SetTogglerStatusOnStart()
    {
        var prefs = World.Prefs;
        ApplyMusic(MusicOn(prefs.GetInt(MusicKey)));
        ApplyEffects(EffectsOn(prefs.GetInt(EffectsKey)));
        ApplyHaptics(HapticsOn(prefs.GetInt(HapticsKey)));
        var options = PlayerOptions.Current;
        musicSlider?.Show(options.MusicVolume);
        soundSlider?.Show(options.SoundVolume);
        ApplyVolumes();
        ShowSwitches();
    }

    /// <summary>The stored volumes scale the music and the effects; the on/off toggles still mute them.</summary>
    public void ApplyVolumes()
    {
        var options = PlayerOptions.Current;
        // Options hold percentages and SetVolumes gets fractions: 50 becomes 0.5.
        SoundManager.instance?.SetVolumes(options.MusicVolume / 100f, options.SoundVolume / 100f);
    }

    public void ReducedMotionToggler()
    {
        counter = 0;
        var options = PlayerOptions.Current;
        options.SetReducedMotion(World, !options.ReducedMotion);
        ShowSwitches();
    }

    public void ShortNumbersToggler()
    {
        counter = 0;
        var options = PlayerOptions.Current;
        options.SetShortNumbers(World, !options.ShortNumbers);
        ShowSwitches();
    }

    private void ShowSwitches()
    {
        var options = PlayerOptions.Current;
        Caption(reducedMotionButton, "Reduced motion: " + (options.ReducedMotion ? "On" : "Off"), options.ReducedMotion);
        Caption(shortNumbersButton, "Short numbers (12.3K): " + (options.ShortNumbers ? "On" : "Off"), options.ShortNumbers);
    }

    private static void Caption(UiButton? button, string text, bool on)
    {
        if (button == null) return;
        if (button.GetComponent<UiImage>() is { } face) face.Color = on ? Palette.Active : Palette.Ink;
        // A button without an image or without a child named Caption keeps that part unchanged.
        if (button.Transform.Find("Caption")?.GameObject.GetComponent<UiText>() is { } label) label.Text = text;
    }

    public void BGMusicToggler()
    {
        counter = 0;
        ApplyMusic(MusicOn(Flip(MusicKey)));
        // Called after switching off as well as on, once canPlayBg has its new value.
        SoundManager.instance?.PlayBGSound();
    }

    public void SFXToggler()
    {
        counter = 0;
        ApplyEffects(EffectsOn(Flip(EffectsKey)));
    }

    public void HapticToggler()
    {
        counter = 0;
        ApplyHaptics(HapticsOn(Flip(HapticsKey)));
    }

    public void OnClickSettingButton()
    {
        counter = 0;
        if (settingsPanel == null) return;
        if (clicked)
        {
            World.Tweens.AnchorPosY(settingsPanel, ClosedY, SlideTime);
            clicked = false;
        }
        else
        {
            clicked = true;
            // Counting starts only when the slide has finished, so the half second of opening is
            // not part of the wait.
            World.Tweens.AnchorPosY(settingsPanel, OpenY, SlideTime)
                .OnComplete(() => StartRoutine(MovePanelBackAfterSomeTime()));
        }
    }

    /// <summary>One step of the automatic close: every press on the panel resets the shared counter.</summary>
    public IEnumerator<Wait?> MovePanelBackAfterSomeTime()
    {
        // Untouched, the count goes 1, 2, 3, 4 with a one-second wait after each, and the fifth
        // step closes the panel about four seconds after it opened. A press during a wait sets 0,
        // so the next step counts 1 again and the close comes four to five seconds after that
        // press.
        counter++;
        if (counter <= 4)
        {
            yield return Wait.Seconds(1f);
            StartRoutine(MovePanelBackAfterSomeTime());
            yield break;
        }
        if (settingsPanel != null) World.Tweens.AnchorPosY(settingsPanel, ClosedY, SlideTime);
        counter = 0;
        clicked = false;
    }

    public bool TryCloseOnEscape()
    {
        if (!clicked) return false;
        // With clicked true this takes the closing branch, so escape and the button close the
        // panel the same way.
        OnClickSettingButton();
        return true;
    }

    private int Flip(string key)
    {
        var prefs = World.Prefs;
        // Any nonzero value becomes 0, and 0 becomes 1. The result is the stored number, not on or
        // off: 1 from MusicKey means music off, 1 from HapticsKey means haptics on, so callers
        // pass it through the matching On method.
        var now = prefs.GetInt(key) != 0 ? 0 : 1;
        prefs.SetInt(key, now);
        return now;
    }

    private void ApplyMusic(bool on)
    {
        // The sprite changes even when there is no SoundManager; only the flag is skipped then.
        Show(BgMusicButton, on ? defaultBgMusicSprite : actionBgMusicSprite);
        if (SoundManager.instance is { } s) s.canPlayBg = on;
    }

    private void ApplyEffects(bool on)
    {
        Show(SFXButton, on ? defaultSFXSprite : actionSFXSprite);
        if (SoundManager.instance is { } s) s.canPlaySFX = on;
    }

    private void ApplyHaptics(bool on)
    {
        Show(HapticButton, on ? defaultHapticSprite : actionHapticSprite);
        if (SoundManager.instance is { } s) s.canPlayHaptic = on;
    }

    private static void Show(GameObject? toggle, Sprite? sprite)
    {
        if (toggle?.GetComponent<UiImage>() is { } image) image.Sprite = sprite;
    }
}
