/*
 * Drives play through one state field and raises events that other components subscribe to.
 * StartGame raises the tap-to-play event, and the manager's own handler, added in OnEnable, moves
 * the state to Running. From there OnCompleteLevel or OnFailLevel records the result at once and a
 * routine raises the matching event after the delay.
 */
using Loopline.Engine;

namespace Loopline.Game.Core;

/// <summary>The state machine of play and the three level events. The first one created stays for the whole run.</summary>
public sealed class GameManager : Component
{
    public enum GameStates
    {
        Loading = 0,
        Running = 1,
        LevelComplete = 2,
        LevelFailed = 3,
    }

    public delegate void OnLevelPlay();
    public delegate void OnLevelCompleteEvent();
    public delegate void OnLevelFailEvent();

    private static readonly WorldStatic<GameManager> s_instance = new();

    public static GameManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public event OnLevelPlay? OnLevelTapToPlay;
    public event OnLevelCompleteEvent? OnLevelComplete;
    public event OnLevelFailEvent? OnLevelFail;

    public GameStates gameState;

    public static bool HasLive => instance is { IsAlive: true };

    protected override void Awake()
    {
        // The live instance outlasts scene loads, so a later manager must not take its place and
        // strand its subscribers.
        if (HasLive) return;
        instance = this;
        World.KeepOnLoad(GameObject);
        World.Tweens.SetCapacity(1250, 1000);
    }

    protected override void OnEnable() => OnLevelTapToPlay += OnLevelStart;

    protected override void Start() => gameState = GameStates.Loading;

    /// <summary>Raises the tap-to-play event (touches no panel).</summary>
    public void StartGame() => OnLevelTapToPlay?.Invoke();

    public void OnLevelStart() => gameState = GameStates.Running;

    public void OnCompleteLevel(float delay)
    {
        // Only the first result counts: after OnCompleteLevel(2), a failure one second later finds
        // LevelComplete and is ignored.
        if (gameState != GameStates.Running) return;
        gameState = GameStates.LevelComplete;
        StartRoutine(RaiseAfter(delay, complete: true));
    }

    public void OnFailLevel(float delay)
    {
        if (gameState != GameStates.Running) return;
        gameState = GameStates.LevelFailed;
        StartRoutine(RaiseAfter(delay, complete: false));
    }

    private IEnumerator<Wait?> RaiseAfter(float delay, bool complete)
    {
        yield return Wait.Seconds(delay);
        if (complete) OnLevelComplete?.Invoke();
        else OnLevelFail?.Invoke();
    }
}
