using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Core;

/// <summary>Turns a vertical drag into a per-frame value that scrolls the camera.</summary>
public sealed class InputController : Component, IUpdatable
{
    private static readonly WorldStatic<InputController> s_instance = new();
    public static InputController? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public Vector3 prevPosition;
    public float controllSensitivity = 0.02f;

    /// <summary>Interface units one notch of the mouse wheel scrolls, as a drag of that length would.</summary>
    public const float WheelNotch = 120f;
    public float vertical;
    public bool autoMove;

    // The pointer reports a single touch only, so multi-touch needs no switching off here.
    protected override void Awake() => instance = this;

    protected override void Start() => vertical = autoMove ? 1f : 0f;

    public void Update() => PlayerInputControlls();

    public void PlayerInputControlls()
    {
        var pointer = World.Pointer;
        var pos = new Vector3(pointer.Position, 0f);
        if (pointer.WentDown) prevPosition = pos;
        if (pointer.Held)
        {
            vertical = (pos.Y - prevPosition.Y) * controllSensitivity;
            prevPosition = pos;
        }
        else
        {
            vertical = 0f;
            prevPosition = Vector3.Zero;
        }
        // The wheel scrolls as a drag does: turning it away from you moves the view as dragging down does.
        if (pointer.ScrollDelta != 0f && !pointer.IsOverUi) vertical -= pointer.ScrollDelta * WheelNotch * controllSensitivity;
    }
}
