using Loopline.Engine;

namespace Loopline.Game.Track;

/// <summary>The tower's core under the tracks; it rises a step with each track.</summary>
public sealed class BaseMovement : Component
{
    public static BaseMovement? instance;

    public float yPos;

    protected override void Awake() => instance = this;

    public void MoveBase(float step) => World.Tweens.LocalMoveY(Transform, yPos + step, 0.25f);
}
