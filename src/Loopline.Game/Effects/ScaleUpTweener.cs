using Loopline.Engine;

namespace Loopline.Game.Effects;

/// <summary>Grows its object to full size each time it is activated.</summary>
public sealed class ScaleUpTweener : Component
{
    protected override void OnEnable()
    {
        var tw = World.Tweens;
        tw.Scale(Transform, 1f, 0.25f).SetEase(Ease.OutBack).OnComplete(() => tw.Kill(GameObject));
    }
}
