/*
 * Turns taps outside the UI into a temporary burst of train speed and tells listeners how to draw
 * the trails. Update reads the world's pointer and clock, counts taps, and lets the burst lapse
 * once maxTime passes without another tap; ResetTapControls ends it at once.
 */
using Loopline.Engine;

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
    /// <summary>
    /// Seconds since the last tap outside the UI, advanced only while speed is above defaultSpeed.
    /// </summary>
    public float currentTime;
    public int clicks;

    private static readonly WorldStatic<Action> s_tapTapped = new();

    /// <summary>Raised when the third quick tap speeds the train up.</summary>
    public static event Action? TapTapped
    {
        add => s_tapTapped.Value += value;
        remove => s_tapTapped.Value -= value;
    }
    private static readonly WorldStatic<Action<float>> s_trailWanted = new();

    /// <summary>Asked every frame: how long the trails should grow (1 full, 0 none).</summary>
    public static event Action<float>? TrailWanted
    {
        add => s_trailWanted.Value += value;
        remove => s_trailWanted.Value -= value;
    }
    private static readonly WorldStatic<Action> s_trailsCut = new();

    /// <summary>The trails should vanish at once (the tap speed was reset).</summary>
    public static event Action? TrailsCut
    {
        add => s_trailsCut.Value += value;
        remove => s_trailsCut.Value -= value;
    }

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
            // Equality keeps the burst from stacking at normal time scale: from a speed of 5, the
            // third tap gives 15, and a fourth only restarts the timer.
            if (clicks == 3)
            {
                speed += 10f;
                s_tapTapped.Value?.Invoke();
            }
        }

        if (speed > defaultSpeed)
        {
            currentTime += time.DeltaTime;
            if (currentTime > maxTime)
            {
                // Without clearing the count, the next taps would go on from 3 and never reach it
                // again.
                clicks = 0;
                currentTime = 0f;
                speed = defaultSpeed;
            }
            s_trailWanted.Value?.Invoke(1f);
        }
        else
        {
            // With no burst running, a time scale above 1 still asks for full trails.
            s_trailWanted.Value?.Invoke(time.TimeScale > 1f ? 1f : 0f);
        }
    }

    public void ResetTapControls()
    {
        clicks = 0;
        currentTime = 0f;
        speed = defaultSpeed;
        // Raised even when no burst was running.
        s_trailsCut.Value?.Invoke();
    }
}
