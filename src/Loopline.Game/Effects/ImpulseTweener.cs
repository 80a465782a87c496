/*
 * Walks the children in order from a routine and gives each active one a grow tween, whose
 * completion starts the shrink back to a shared rest scale.
 */
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Effects;

/// <summary>Sends a swell-and-shrink pulse along the children of its object, one after the other.</summary>
public sealed class ImpulseTweener : Component
{
    public Vector3 scale = Vector3.One;
    public float scaleMultiplier = 1.3f;
    public float speed = 0.08f;
    public float delay = 0.04f;

    protected override void Start()
    {
        // The first child's size serves as the rest size for the whole row.
        if (Transform.ChildCount > 0) scale = Transform.GetChild(0).LocalScale;
    }

    public void TweenAllParts(float startDelay) => StartRoutine(Wave(startDelay));

    private IEnumerator<Wait?> Wave(float startDelay)
    {
        yield return Wait.Seconds(startDelay);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.GameObject.ActiveSelf && child.GameObject.ActiveInHierarchy) Pulse(child);
            // By default a pulse lasts 0.16 seconds (0.08 up, 0.08 down) but the next starts after
            // 0.04, so neighbours overlap; a skipped child still takes its delay.
            yield return Wait.Seconds(delay);
        }
    }

    private void Pulse(Transform child)
    {
        var tw = World.Tweens;
        tw.Scale(child, scale * scaleMultiplier, speed).SetEase(Ease.Linear).OnComplete(() =>
            tw.Scale(child, scale, speed).SetEase(Ease.Linear).OnComplete(() => tw.Kill(child)));
    }
}
