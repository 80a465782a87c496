using Loopline.Engine;

namespace Loopline.Game.Track;

/// <summary>The lock marker where a machine can be bought; shown once the machine's ring is laid.</summary>
public sealed class MachineSlot : Component
{
    public int ring;
    public GameObject? visual;

    // Rings only appear when a track is laid, so the marker looks again then rather than every frame.
    protected override void OnEnable()
    {
        PathManager.TrackLaid += Refresh;
        Refresh();
    }

    protected override void OnDisable() => PathManager.TrackLaid -= Refresh;

    private void Refresh()
    {
        var laid = (PathManager.instance?.pathIndex ?? 0) > ring;
        if (visual != null && visual.ActiveSelf != laid) visual.SetActive(laid);
    }
}
