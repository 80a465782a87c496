using Loopline.Engine;
using Loopline.Game.Feedback;
using Loopline.Game.Track;

namespace Loopline.Game.Economy;

/// <summary>Plays the registry's effects at the moments that deserve one: a merge at the head, a new track at the tower.</summary>
public sealed class ParticleCues : Component
{
    public GameObject? head;
    public GameObject? tower;

    private double _startedAt;

    protected override void Start() => _startedAt = World.Time.Time;

    protected override void OnEnable()
    {
        MergeManager.Merged += OnMerged;
        PathManager.TrackLaid += OnTrackLaid;
    }

    protected override void OnDisable()
    {
        MergeManager.Merged -= OnMerged;
        PathManager.TrackLaid -= OnTrackLaid;
    }

    private void OnMerged()
    {
        if (head != null) ParticleManager.instance?.SpawnParticle(ParticleScene.Merge, head, 1.2f);
    }

    // Tracks laid again at start (one per frame) are a restore, not an unlock; they get no effect.
    private void OnTrackLaid()
    {
        if (tower != null && World.Time.Time - _startedAt > 1.0) ParticleManager.instance?.SpawnParticle(ParticleScene.Unlock, tower, 1.2f);
    }
}
