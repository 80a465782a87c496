using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Track;

/// <summary>A one-time glide of the camera to the wide view, a fixed step per frame.</summary>
public sealed class CameraScript : Component, IUpdatable
{
    public GameObject? camTarget;
    public float stepMove = 0.1f;

    public void Update()
    {
        if (camTarget == null) return;
        var t = Transform;
        var target = camTarget.Transform;
        t.Position = MathUtil.MoveTowards(t.Position, target.Position, stepMove);
        t.Rotation = QuaternionUtil.RotateTowards(t.Rotation, target.Rotation, stepMove * 5f);
        if (Vector3.Distance(t.Position, target.Position) <= 0f) Enabled = false;
    }
}
