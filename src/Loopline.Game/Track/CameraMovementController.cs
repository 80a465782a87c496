using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;

namespace Loopline.Game.Track;

/// <summary>Scrolls the camera target up and down with the drag, within fixed heights.</summary>
public sealed class CameraMovementController : Component, IUpdatable
{
    private static readonly WorldStatic<CameraMovementController> s_instance = new();
    public static CameraMovementController? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public GameObject? cameraTarget;
    public float minY;
    public float maxY = 10f;

    protected override void Awake() => instance = this;

    public void Update()
    {
        if (cameraTarget == null) return;
        var t = cameraTarget.Transform;
        var p = t.Position - Vector3.UnitY * (InputController.instance?.vertical ?? 0f);
        p.Y = Math.Clamp(p.Y, minY, maxY);
        t.Position = p;
    }
}
