using Loopline.Engine;

namespace Loopline.Game.Track;

/// <summary>Marks its object as the one the drag scrolls.</summary>
public sealed class Cameras : Component
{
    protected override void OnEnable()
    {
        if (CameraMovementController.instance != null) CameraMovementController.instance.cameraTarget = GameObject;
    }
}
