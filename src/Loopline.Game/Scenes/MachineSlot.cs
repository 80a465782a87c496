using Loopline.Engine;
using Loopline.Game.Track;

namespace Loopline.Game.Scenes;

/// <summary>The lock marker where a machine can be bought; shown once the machine's ring is laid.</summary>
public sealed class MachineSlot : Component, IUpdatable
{
    public int ring;
    public GameObject? visual;

    public void Update()
    {
        var laid = (PathManager.instance?.pathIndex ?? 0) > ring;
        if (visual != null && visual.ActiveSelf != laid) visual.SetActive(laid);
    }
}
