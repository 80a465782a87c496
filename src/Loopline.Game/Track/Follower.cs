/*
 * Advances the train's head by speed times frame time, wraps it to zero at the track's end, then
 * has the sweep place it and carry its trigger volume along the way covered. That distance is also
 * what the cars are spaced from at a wrap. Touching a machine floats up a pay-out label.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;

namespace Loopline.Game.Track;

/// <summary>The train's head: runs the track and restarts the lap at its end.</summary>
public sealed class Follower : Component, IUpdatable, ITriggerEnterHandler
{
    public float distanceTravelled;
    public float yOffset = 0.35f;
    public int powerAmount = 1;

    private readonly PathSweep _sweep = new();
    private Collider? _volume;

    protected override void OnEnable()
    {
        _volume = GetComponent<Collider>();
        if (_volume != null) _volume.Layer = TriggerLayers.Train;
        // Forgets the last placement, so the first move after enabling is a jump and sweeps no
        // triggers.
        _sweep.Reset();
    }

    public void Update() => MoveOnPath();

    public float TravelledDistance() => distanceTravelled;

    public void MoveOnPath()
    {
        var pm = PathManager.instance;
        var cfg = Configurations.instance;
        if (pm == null || cfg == null) return;
        distanceTravelled += cfg.speed * World.Time.DeltaTime;
        var length = pm.GetPathLenght();
        distanceTravelled = Math.Clamp(distanceTravelled, 0f, length);
        if (distanceTravelled >= length)
        {
            // Must be zeroed before the reset, which reads it back through TravelledDistance. Any
            // overshoot is dropped: on a length of 100, 99.5 plus 0.75 clamps to 100, then becomes
            // 0.
            distanceTravelled = 0f;
            MovementManager.instance?.ResetPositions();
        }
        // No intended step is passed, so on a looping track a wrap from 99.5 to 0 of 100 counts as
        // 0.5 forward.
        _sweep.Move(pm, GameObject, _volume, distanceTravelled, Transform.Up * yOffset);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("GarbageMachine")) return;
        var popup = ObjectPooler.Instance?.FetchPooledObject("popuptext");
        if (popup == null) return;
        popup.Transform.Position = PayOutLanes.Spot(other.GameObject, Transform.Position);
        popup.SetActive(true);
        popup.GetComponent<IPayOutLabel>()?.SetText(powerAmount, "#FFF600");
    }
}
