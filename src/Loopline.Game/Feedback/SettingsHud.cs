using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;

namespace Loopline.Game.Feedback;

/// <summary>The settings button under the level pill and the panel of three toggles and the reset it slides down.</summary>
internal static class SettingsHud
{
    public const float PanelHeight = 320f;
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

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);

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
        gearButton.AddListener(manager.OnClickSettingButton);
        music.AddListener(manager.BGMusicToggler);
        sfx.AddListener(manager.SFXToggler);
        haptic.AddListener(manager.HapticToggler);
        return manager;
    }

    private static UiButton Toggle(World w, Transform panel, string name, string caption, float x, Sprite sprite)
    {
        var image = UiKit.Image(w, panel, name, Top, new Vector2(x, -26), new Vector2(ToggleSize, ToggleSize), Color.White, raycast: true);
        image.Sprite = sprite;
        UiKit.Text(w, panel, name + "Caption", caption, Top, new Vector2(x, -154), new Vector2(ToggleSpacing - 6, 44), 32, bold: true);
        return image.GameObject.AddComponent<UiButton>();
    }
}
