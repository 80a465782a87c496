namespace Loopline.Engine;

/// <summary>What a tween writes each frame; one switch instead of a delegate per tween.</summary>
internal enum TweenKind
{
    Position,
    LocalPosition,
    PositionX,
    PositionY,
    PositionZ,
    LocalPositionY,
    Scale,
    ScaleX,
    ScaleY,
    ScaleZ,
    Alpha,
    AnchorPos,
    AnchorPosY,
    UiWorld,
    UiWorldY,
    Float,
}
