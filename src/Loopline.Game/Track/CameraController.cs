using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Track;

/// <summary>Trails a target at a fixed offset, at up to 10 units per second.</summary>
public sealed class CameraController : Component, ILateUpdatable
{
    public GameObject? target;
    public Vector3 offset;

    protected override void Start()
    {
        if (target != null) offset = Transform.Position - target.Transform.Position;
    }

    public void LateUpdate()
    {
        if (target == null) return;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target.Transform.Position + offset, World.Time.DeltaTime * 10f);
    }
}
