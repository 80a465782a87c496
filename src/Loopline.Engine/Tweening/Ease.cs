namespace Loopline.Engine;

/// <summary>Shape of a tween's progress over time.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
    InSine,
    OutSine,
    InOutSine,
}
