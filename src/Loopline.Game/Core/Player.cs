using Loopline.Engine;

namespace Loopline.Game.Core;

/// <summary>A listener of the start of play; it only writes a log line.</summary>
public sealed class Player : Component
{
    private GameManager? _subscribed;

    protected override void Start()
    {
        _subscribed = GameManager.instance;
        if (_subscribed != null) _subscribed.OnLevelTapToPlay += OnLevelStart;
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.OnLevelTapToPlay -= OnLevelStart;
    }

    public void OnLevelStart() => World.Log.Write("Level Starts from Player");
}
