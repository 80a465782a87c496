/*
 * Switches the interface panels as play starts, ends or fails, and answers presses with a pooled
 * marker. Awake claims the shared instance, then Start fills the level labels and subscribes to
 * the game manager, whose events call LevelComplete and LevelFail. Update runs apart from that
 * flow, polling the pointer and raising Touched. OnDestroy undoes both the subscription and the
 * claim.
 */
using Loopline.Engine;

namespace Loopline.Game.Core;

/// <summary>Drives the heads-up display panels, the level labels, the restart, and the touch marker at every press.</summary>
public sealed class UiManager : Component, IUpdatable
{
    private static readonly WorldStatic<UiManager> s_instance = new();
    public static UiManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public GameObject? ui_StartPanel;
    public GameObject? ui_LevelCompletePanel;
    public GameObject? ui_LevelFailPanel;
    public GameObject? ui_InGameUiPanel;
    public UiText? levelNumber;
    public UiText? winPanelLevelNumberText;
    public UiText? FailPanelLevelNumberText;
    public int sceneIndex = 1;

    private GameManager? _subscribed;

    private static readonly WorldStatic<Action> s_touched = new();

    /// <summary>Raised at every press, after the touch marker is shown; the sound manager answers with a haptic.</summary>
    public static event Action? Touched
    {
        add => s_touched.Value += value;
        remove => s_touched.Value -= value;
    }

    protected override void Awake()
    {
        // A living holder keeps the slot; one that was destroyed is replaced.
        if (instance is { IsAlive: true }) return;
        instance = this;
    }

    protected override void Start()
    {
        // Without a level manager the labels read "Level 1".
        var label = "Level " + (LevelManager.instance?.currentLevel ?? 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (levelNumber != null) levelNumber.Text = label;
        if (winPanelLevelNumberText != null) winPanelLevelNumberText.Text = label;
        if (FailPanelLevelNumberText != null) FailPanelLevelNumberText.Text = label;
        // Kept in a field so that OnDestroy unsubscribes from this same object, even if
        // GameManager.instance has changed by then.
        _subscribed = GameManager.instance;
        if (_subscribed != null)
        {
            _subscribed.OnLevelComplete += LevelComplete;
            _subscribed.OnLevelFail += LevelFail;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null)
        {
            _subscribed.OnLevelComplete -= LevelComplete;
            _subscribed.OnLevelFail -= LevelFail;
        }
        // Only the holder clears the slot, so destroying a second manager leaves the first one
        // registered.
        if (instance == this) instance = null;
    }

    public void TapToPlay()
    {
        ui_InGameUiPanel?.SetActive(true);
        // The start panel is destroyed, not hidden, so it cannot be shown again without being
        // rebuilt.
        World.Destroy(ui_StartPanel);
        GameManager.instance?.StartGame();
    }

    public void LevelComplete()
    {
        ui_LevelCompletePanel?.SetActive(true);
        ui_InGameUiPanel?.SetActive(false);
    }

    public void LevelFail()
    {
        ui_LevelFailPanel?.SetActive(true);
        ui_InGameUiPanel?.SetActive(false);
    }

    public void RestartScene() => World.Scenes.Load(sceneIndex);

    // Touch feedback: a marker and a haptic at every press, on a control or not.
    public void Update()
    {
        var pointer = World.Pointer;
        // Touched is raised only once a marker has been fetched: without a pooler or a marker, the
        // press ends here.
        if (!pointer.WentDown || ObjectPooler.Instance == null) return;
        var marker = ObjectPooler.Instance.FetchPooledObject("click");
        if (marker == null) return;
        marker.Transform.SetParent(Transform, false);
        // Parented and positioned before it is activated, so the marker never appears at its
        // previous place.
        if (marker.GetComponent<UiRect>() is { } rect) rect.WorldPosition = pointer.Position;
        marker.SetActive(true);
        s_touched.Value?.Invoke();
    }
}
