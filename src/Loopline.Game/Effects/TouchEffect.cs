using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;

namespace Loopline.Game.Effects;

/// <summary>The touch marker: grows from nothing, then goes back to its pool.</summary>
public sealed class TouchEffect : Component
{
    public float scaleValue = 1f;
    public float speed = 0.25f;

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.Zero;
        var tw = World.Tweens;
        tw.Kill(GameObject);
        tw.Scale(Transform, scaleValue, speed).SetEase(Ease.Linear).OnComplete(() => ObjectPooler.Instance?.GetObjectBackInPool(GameObject));
    }
}
