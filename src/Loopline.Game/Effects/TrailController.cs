/*
 * Keeps a set of trail renderers at an offset from a target and sets how long their streaks last.
 * Each frame the object copies the target's position, while static events from Configurations
 * drive the streak length and a brief cut-off. SetTrailPosition moves the trails to a new target
 * and colours. Only the controller currently registered as the instance acts on the events.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;

namespace Loopline.Game.Effects;

/// <summary>Speed streaks behind the newest container; longer while the train runs fast.</summary>
public sealed class TrailController : Component, IUpdatable
{
    private static readonly WorldStatic<TrailController> s_instance = new();
    public static TrailController? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public Vector3 offset;
    public GameObject? target;
    public List<TrailRenderer> trails = new();
    public GameObject[] trailObjs = [];

    protected override void Awake()
    {
        instance = this;
        Configurations.TrailWanted += OnTrailWanted;
        Configurations.TrailsCut += OnTrailsCut;
    }

    protected override void OnDestroy()
    {
        // The events are static, so a handler left subscribed would keep this component referenced
        // and called after its destruction.
        Configurations.TrailWanted -= OnTrailWanted;
        Configurations.TrailsCut -= OnTrailsCut;
    }

    // The run speed asks the registered trail only.
    private void OnTrailWanted(float time)
    {
        if (instance == this) ControlTrails(time);
    }

    private void OnTrailsCut()
    {
        if (instance == this) ImmediateDeactivateRrails();
    }

    public void Update()
    {
        if (target != null && !target.IsDestroyed) Transform.Position = target.Transform.Position + offset;
    }

    public void SetTrailPosition(GameObject newTarget, Gradient clr)
    {
        target = newTarget;
        SetMaterial(clr);
        foreach (var t in trails)
        {
            // Zero time plus Clear drops the old points, so no streak spans the jump to the new
            // target; ControlTrails lengthens it again.
            t.Time = 0f;
            t.Clear();
        }
    }

    public void SetMaterial(Gradient clr)
    {
        foreach (var t in trails) t.Colors = clr;
    }

    public void ControlTrails(float time)
    {
        // At 60 frames per second this closes a third of the remaining gap per call (20 / 60); the
        // clamp stops frames longer than 0.05 seconds from overshooting.
        var step = Math.Clamp(World.Time.DeltaTime * 20f, 0f, 1f);
        foreach (var t in trails)
        {
            World.Tweens.Kill(t);
            t.Time += (time - t.Time) * step;
        }
    }

    public void ImmediateDeactivateRrails()
    {
        foreach (var o in trailObjs) o.SetActive(false);
        StartRoutine(ReactivateAfter(0.4f));
    }

    private IEnumerator<Wait?> ReactivateAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        foreach (var o in trailObjs) o.SetActive(true);
    }
}
