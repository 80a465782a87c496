using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Feedback;

/// <summary>Moves an interface element gently up and down about where it was placed, so a pointing hand catches the eye.</summary>
public sealed class HandBob : Component, IUpdatable
{
    public float amplitude = 18f;
    public float period = 1f;

    private UiRect? _rect;
    private Vector2 _rest;
    private float _phase;

    protected override void Start()
    {
        _rect = GetComponent<UiRect>();
        if (_rect != null) _rest = _rect.AnchoredPosition;
    }

    public void Update()
    {
        if (_rect == null || period <= 0f) return;
        if (Core.PlayerOptions.Current.ReducedMotion)
        {
            _rect.AnchoredPosition = _rest;
            return;
        }
        _phase = (_phase + World.Time.UnscaledDeltaTime / period) % 1f;
        _rect.AnchoredPosition = _rest + new Vector2(0f, amplitude * MathF.Sin(_phase * MathF.Tau));
    }
}
