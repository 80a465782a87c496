using Loopline.Engine;

namespace Loopline.Game.Track;

/// <summary>The tower's core under the tracks; it rises a step with each track.</summary>
public sealed class BaseMovement : Component
{
    private static readonly WorldStatic<BaseMovement> s_instance = new();
    public static BaseMovement? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public float yPos;

    protected override void Awake() => instance = this;

    public void MoveBase(float step) => World.Tweens.LocalMoveY(Transform, yPos + step, 0.25f);
}
