using Loopline.Engine;

namespace Loopline.Game.Services;

/// <summary>Three dots that light up one after another while the services start.</summary>
public sealed class LoadingDots : Component, IUpdatable
{
    public UiImage[] dots = [];
    public float period = 0.9f;

    public void Update()
    {
        if (dots.Length == 0) return;
        // Real time: the splash keeps moving whatever the game's time scale.
        var phase = (float)(World.Time.UnscaledTime / period % 1.0) * dots.Length;
        for (var i = 0; i < dots.Length; i++)
        {
            var distance = MathF.Abs(phase - i - 0.5f);
            distance = MathF.Min(distance, dots.Length - distance);
            var glow = MathF.Max(0f, 1f - distance);
            dots[i].Alpha = 0.3f + 0.7f * glow;
            var s = 0.8f + 0.35f * glow;
            dots[i].Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        }
    }
}
