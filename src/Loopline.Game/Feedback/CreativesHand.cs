using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Feedback;

/// <summary>A hand that follows the pointer and presses down while the screen is pressed, for recording videos of the game.</summary>
public sealed class CreativesHand : Component, IUpdatable
{
    private const float PressedScale = 0.85f;
    private const float PressTime = 0.01f;

    public void Update()
    {
        var pointer = World.Pointer;
        if (GetComponent<UiRect>() is { } rect) rect.WorldPosition = pointer.Position;
        else Transform.Position = new Vector3(pointer.Position, 0f);
        if (pointer.WentDown) World.Tweens.Scale(Transform, PressedScale, PressTime).SetEase(Ease.Linear);
        if (pointer.WentUp) World.Tweens.Scale(Transform, 1f, PressTime).SetEase(Ease.Linear);
    }
}
