using Loopline.Engine;
using Loopline.Game.Effects;
using Loopline.Game.Feedback;

namespace Loopline.Game.Core;

/// <summary>The train's run speed and spacing, and the tap-tap acceleration.</summary>
public sealed class Configurations : Component, IUpdatable
{
    private static readonly WorldStatic<Configurations> s_instance = new();
    public static Configurations? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public float speed;
    public float defaultSpeed;
    public float offset = 1f;
    public float maxTime = 2f;
    public float currentTime;
    public int clicks;

    protected override void Awake() => instance = this;

    public void Update() => TapTapControl();

    public void TapTapControl()
    {
        var pointer = World.Pointer;
        var time = World.Time;
        var freeTap = pointer.WentDown && !pointer.IsOverUi;
        if (freeTap && time.TimeScale == 1f) clicks++;
        if (freeTap)
        {
            currentTime = 0f;
            if (clicks == 3)
            {
                speed += 10f;
                Onboarding.instance?.OnTapTap();
            }
        }

        if (speed > defaultSpeed)
        {
            currentTime += time.DeltaTime;
            if (currentTime > maxTime)
            {
                clicks = 0;
                currentTime = 0f;
                speed = defaultSpeed;
            }
            TrailController.instance?.ControlTrails(1f);
        }
        else
        {
            TrailController.instance?.ControlTrails(time.TimeScale > 1f ? 1f : 0f);
        }
    }

    public void ResetTapControls()
    {
        clicks = 0;
        currentTime = 0f;
        speed = defaultSpeed;
        TrailController.instance?.ImmediateDeactivateRrails();
    }
}
