namespace Loopline.Engine;

/// <summary>Placeholder; replaced by the tweening library.</summary>
public sealed class TweenEngine(Clock clock)
{
    public Clock Clock { get; } = clock;
    internal void Update() { }
    public int Kill(object target) => 0;
}
