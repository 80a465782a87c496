using Loopline.Engine;
using Loopline.Game.Feedback;
using Loopline.Game.Track;

namespace Loopline.Game.Economy;

/// <summary>Plays the registry's effects at the moments that deserve one: a new track at the tower (a merge has its own moment).</summary>
public sealed class ParticleCues : Component
{
    public GameObject? tower;

    private double _startedAt;

    protected override void Start() => _startedAt = World.Time.Time;

    protected override void OnEnable()
    {
        PathManager.TrackLaid += OnTrackLaid;
    }

    protected override void OnDisable()
    {
        PathManager.TrackLaid -= OnTrackLaid;
    }

    // Tracks laid again at start (one per frame) are a restore, not an unlock; they get no effect.
    private void OnTrackLaid()
    {
        if (tower != null && World.Time.Time - _startedAt > 1.0) ParticleManager.instance?.SpawnParticle(ParticleScene.Unlock, tower, 1.2f);
    }
}
