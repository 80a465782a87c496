using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;
using static Loopline.Engine.Anchor;

namespace Loopline.Game.Feedback;

/// <summary>The settings button under the level pill and the panel it slides down: three toggles, the music and sound volumes, reduced motion, short numbers and the reset.</summary>
internal static class SettingsHud
{
    // The toggles, two volume sliders, two switches and the reset at the bottom.
    public const float PanelHeight = 660f;
    private const float RowTop = -244f;
    private const float RowStep = 76f;
    private const float PanelWidth = 440f;
    private const float ToggleSize = 116f;
    private const float ToggleSpacing = 140f;

    // Top edge of the open panel: just under the settings button, which spans 1640–1750.
    private const float OpenTop = 1620f;

    // The panel moves between 155 and 480 in the dock's units. The dock doubles its vertical unit about its
    // top edge, so those 325 units are 650 on screen: enough to clear the top edge when closed while the
    // open panel sits below the button. The panel halves its own height again, so it keeps its true size.
    private const float DockScale = 2f;
    private static readonly float DockTop = OpenTop - PanelHeight - DockScale * SettingsGameManager.OpenY;

    public static readonly Sprite MusicOn = new("toggle_music_on", Palette.Active);
    public static readonly Sprite MusicOff = new("toggle_music_off", Palette.Inactive);
    public static readonly Sprite SoundOn = new("toggle_sound_on", Palette.Active);
    public static readonly Sprite SoundOff = new("toggle_sound_off", Palette.Inactive);
    public static readonly Sprite HapticsOn = new("toggle_haptics_on", Palette.Active);
    public static readonly Sprite HapticsOff = new("toggle_haptics_off", Palette.Inactive);

    public static SettingsGameManager Build(World w, Hud hud)
    {
        var g = hud.InGame.Transform;

        // The dock first, so the settings button draws over the panel as it slides past.
        var dock = UiKit.Element(w, g, "SettingsDock", TopRight, new Vector2(-36, DockTop - UiSystem.ReferenceHeight), new Vector2(PanelWidth, 10));
        dock.Transform.LocalScale = new Vector3(1f, DockScale, 1f);

        var panel = UiKit.Image(w, dock.Transform, "SettingsPanel", TopRight, new Vector2(0, SettingsGameManager.ClosedY), new Vector2(PanelWidth, PanelHeight), Palette.Panel, "panel", corner: 40, raycast: true);
        panel.Rect.Pivot = new Vector2(1f, 0f);
        panel.Transform.LocalScale = new Vector3(1f, 1f / DockScale, 1f);
        var p = panel.Transform;
        var music = Toggle(w, p, "BgMusicButton", "Music", -ToggleSpacing, MusicOn);
        var sfx = Toggle(w, p, "SFXButton", "Sound", 0f, SoundOn);
        var haptic = Toggle(w, p, "HapticButton", "Haptics", ToggleSpacing, HapticsOff);

        var gear = UiKit.Image(w, g, "SettingsButton", TopRight, new Vector2(-36, -170), new Vector2(110, 110), Palette.Panel, "settings_gear", raycast: true);
        var gearButton = gear.GameObject.AddComponent<UiButton>();

        // On its own active object: the stored choices apply before the first frame, start panel or not.
        var manager = w.CreateObject("SettingsGameManager").AddComponent(new SettingsGameManager
        {
            actionBgMusicSprite = MusicOff, defaultBgMusicSprite = MusicOn,
            actionSFXSprite = SoundOff, defaultSFXSprite = SoundOn,
            actionHapticSprite = HapticsOff, defaultHapticSprite = HapticsOn,
            settingsPanel = panel.Rect,
            BgMusicButton = music.GameObject, SFXButton = sfx.GameObject, HapticButton = haptic.GameObject,
        });
        var options = PlayerOptions.Current;
        manager.musicSlider = Slider(w, p, "MusicVolume", "Music", 0, v => options.SetMusicVolume(w, v), manager);
        manager.soundSlider = Slider(w, p, "SoundVolume", "Sound", 1, v => options.SetSoundVolume(w, v), manager);
        manager.reducedMotionButton = Switch(w, p, "ReducedMotionButton", 2, manager.ReducedMotionToggler);
        manager.shortNumbersButton = Switch(w, p, "ShortNumbersButton", 3, manager.ShortNumbersToggler);
        gearButton.AddListener(manager.OnClickSettingButton);
        music.AddListener(manager.BGMusicToggler);
        sfx.AddListener(manager.SFXToggler);
        haptic.AddListener(manager.HapticToggler);
        return manager;
    }

    private static VolumeSlider Slider(World w, Transform panel, string name, string caption, int row, Action<int> changed, SettingsGameManager manager)
    {
        var y = RowTop - row * RowStep;
        var label = UiKit.Text(w, panel, name + "Caption", caption, Top, new Vector2(-120, y), new Vector2(170, 50), 30, bold: true, align: TextAlign.Left);
        var track = UiKit.Image(w, panel, name, Top, new Vector2(85, y), new Vector2(220, 44), Palette.Ink, corner: 22, raycast: true);
        var fill = UiKit.Image(w, track.Transform, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 44), Palette.Active, corner: 22);
        fill.FillMethod = FillMethod.Horizontal;
        var button = track.GameObject.AddComponent<UiButton>();
        // A drag on the slider counts as using the panel, so it does not slide away under the pointer.
        button.AddListener(() => manager.counter = 0);
        return track.GameObject.AddComponent(new VolumeSlider
        {
            track = button, fill = fill, label = label, caption = caption,
            changed = v =>
            {
                manager.counter = 0;
                changed(v);
                manager.ApplyVolumes();
            },
        });
    }

    private static UiButton Switch(World w, Transform panel, string name, int row, Action onClick)
    {
        var y = RowTop - row * RowStep;
        var button = UiKit.Button(w, panel, name, "", Top, new Vector2(0, y), new Vector2(400, 64), Palette.Ink, 30);
        button.AddListener(onClick);
        return button;
    }

    private static UiButton Toggle(World w, Transform panel, string name, string caption, float x, Sprite sprite)
    {
        var image = UiKit.Image(w, panel, name, Top, new Vector2(x, -26), new Vector2(ToggleSize, ToggleSize), Color.White, raycast: true);
        image.Sprite = sprite;
        UiKit.Text(w, panel, name + "Caption", caption, Top, new Vector2(x, -154), new Vector2(ToggleSpacing - 6, 44), 32, bold: true);
        return image.GameObject.AddComponent<UiButton>();
    }
}
