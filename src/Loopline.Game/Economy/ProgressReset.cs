using System.Globalization;
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Feedback;
using Loopline.Game.Services;

namespace Loopline.Game.Economy;

/// <summary>
/// "Reset progress" in the settings panel: asks first, keeps a backup of the save, then clears every stored key but the
/// sound and haptics choices (and whether the review was asked for) and opens the game scene afresh, as a first run.
/// </summary>
public sealed class ProgressReset : Component, IEscapeClosable, IOpenPanel
{
    public const string Question = "Reset all progress? This cannot be undone.";
    public const string NoBackup = "No backup of the save could be made, so nothing was reset.";

    /// <summary>Not progress: what the player chose in the settings, and what the platform was already asked.</summary>
    public static readonly string[] KeptKeys =
        [SettingsGameManager.MusicKey, SettingsGameManager.EffectsKey, SettingsGameManager.HapticsKey, StoreReviewManager.RateUsKey, .. PlayerOptions.Keys];

    public GameObject? confirmPanel;
    public UiText? questionText;
    public GameObject? resetButton;
    public int sceneIndex = 1;

    /// <summary>Above every other panel: it is opened from the settings and answers first.</summary>
    public int EscapeOrder => 30;

    public bool IsAsking => confirmPanel is { ActiveSelf: true };

    bool IOpenPanel.IsOpen => IsAsking;

    public static ProgressReset Build(World w, Transform settingsPanel, Transform canvas, int sceneIndex)
    {
        var open = UiKit.Button(w, settingsPanel, "ResetProgressButton", "Reset progress", new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(380, 70), Color.Html("#C8434E"), 34);

        var panel = UiKit.Stretch(w, canvas, "ResetProgressPanel", active: false);
        panel.AddComponent(new UiImage { Color = Palette.Dim, RaycastTarget = true, FillsWindow = true });
        var card = UiKit.Image(w, panel.Transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 560), Palette.Panel, "panel", corner: 60);
        var question = UiKit.Text(w, card.Transform, "Question", Question, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(780, 200), 54, bold: true);
        var reset = UiKit.Button(w, card.Transform, "ConfirmReset", "Reset", new Vector2(0.5f, 0f), new Vector2(-190, 110), new Vector2(340, 150), Color.Html("#C8434E"), 62);
        var cancel = UiKit.Button(w, card.Transform, "CancelReset", "Cancel", new Vector2(0.5f, 0f), new Vector2(190, 110), new Vector2(340, 150), Palette.Inactive, 62);

        var component = w.CreateObject("ProgressReset", canvas).AddComponent(new ProgressReset
        {
            confirmPanel = panel, questionText = question, resetButton = reset.GameObject, sceneIndex = sceneIndex,
        });
        open.AddListener(component.Ask);
        reset.AddListener(component.Confirm);
        cancel.AddListener(component.Cancel);
        return component;
    }

    public void Ask()
    {
        if (questionText != null) questionText.Text = Question;
        resetButton?.SetActive(true);
        confirmPanel?.SetActive(true);
    }

    public void Cancel() => confirmPanel?.SetActive(false);

    public bool TryCloseOnEscape()
    {
        if (!IsAsking) return false;
        Cancel();
        return true;
    }

    /// <summary>Backs the save up, then resets at the scene change; without a backup nothing is reset.</summary>
    public void Confirm()
    {
        if (!IsAsking) return;
        try
        {
            var stamp = World.WallClock.UtcNow.UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            if (World.Prefs.Backup($"prefs-before-reset-{stamp}.db") is { } kept) World.Log.Write($"The save was kept as '{kept}' before the reset.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warn($"{NoBackup} ({e.Message.TrimEnd('.')})");
            if (questionText != null) questionText.Text = NoBackup;
            resetButton?.SetActive(false);
            return;
        }
        // The keys are cleared once the old scene is gone, so nothing it writes as it goes comes back.
        var marker = World.CreateObject("ProgressResetPending");
        World.KeepOnLoad(marker);
        marker.AddComponent<Pending>();
        // The economy outlives scene changes; a new one starts as on a first run, with the opening cash.
        if (EconomyManagement.instance is { IsAlive: true } economy) World.Destroy(economy.GameObject);
        World.Scenes.Load(sceneIndex);
    }

    /// <summary>Run by the game scene's build: clears the progress when a reset asked for it.</summary>
    public static void ClearIfAsked(World w)
    {
        if (w.FindFirst<Pending>(includeInactive: true) is not { } pending) return;
        w.Destroy(pending.GameObject);
        var prefs = w.Prefs;
        foreach (var key in prefs.Snapshot().Keys)
            if (Array.IndexOf(KeptKeys, key) < 0) prefs.DeleteKey(key);
    }

    private sealed class Pending : Component
    {
    }
}
