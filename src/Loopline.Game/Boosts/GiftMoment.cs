using Loopline.Engine;
using Loopline.Game.Economy;
using Loopline.Game.Feedback;
using Loopline.Game.Track;

namespace Loopline.Game.Boosts;

/// <summary>
/// Shows a gifted container where it lands: the view glides to it and a burst marks it. A gifted machine is
/// framed by the track, a gifted track lays itself visibly and a gifted merge plays its own moment.
/// </summary>
public sealed class GiftMoment : Component
{
    public RewardVideoButton? boosts;

    private Container? _added;
    private long _addedFrame = -1;

    protected override void OnEnable() => MovementManager.PartAdded += OnPartAdded;

    protected override void OnDisable() => MovementManager.PartAdded -= OnPartAdded;

    protected override void Start()
    {
        if (boosts != null) boosts.giftGranted += OnGift;
    }

    protected override void OnDestroy()
    {
        if (boosts != null) boosts.giftGranted -= OnGift;
    }

    private void OnPartAdded(string name)
    {
        if (MovementManager.instance is not { containers.Count: > 0 } train) return;
        _added = train.containers[^1];
        _addedFrame = World.Time.FrameCount;
    }

    private void OnGift()
    {
        if (_addedFrame != World.Time.FrameCount || _added is not { IsAlive: true } c || MergeMoment.instance is { Playing: true }) return;
        CameraMovementController.instance?.FocusOn(c.Transform.Position.Y);
        ParticleManager.instance?.SpawnParticle(ParticleScene.Unlock, c.GameObject, 1.2f);
    }
}
