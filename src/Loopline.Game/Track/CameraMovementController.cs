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

    /// <summary>Units a second the view glides at towards something it was asked to show.</summary>
    public const float FocusSpeed = 9f;

    // The view looks down on its target; a thing this far below it sits mid-screen, clear of the buttons.
    private const float FocusAbove = 1f;

    private float? _focus;

    protected override void Awake() => instance = this;

    /// <summary>Glides the view to show what stands at height <paramref name="y"/>; the player's own scroll takes over at once.</summary>
    public void FocusOn(float y) => _focus = Math.Clamp(y + FocusAbove, minY, maxY);

    public void Update()
    {
        if (cameraTarget == null) return;
        var t = cameraTarget.Transform;
        var scroll = InputController.instance?.vertical ?? 0f;
        var p = t.Position - Vector3.UnitY * scroll;
        if (scroll != 0f) _focus = null;
        else if (_focus is { } goal)
        {
            var step = FocusSpeed * World.Time.DeltaTime;
            p.Y = Math.Abs(goal - p.Y) <= step ? goal : p.Y + MathF.Sign(goal - p.Y) * step;
            if (p.Y == goal) _focus = null;
        }
        p.Y = Math.Clamp(p.Y, minY, maxY);
        t.Position = p;
    }
}
