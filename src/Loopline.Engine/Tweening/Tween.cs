using System.Numerics;

namespace Loopline.Engine;

/// <summary>
/// One running animation of a value from wherever it is when the tween begins (after its delay) to a fixed end.
/// Built by <see cref="TweenEngine"/>; configure it fluently right after creation.
/// </summary>
public sealed class Tween
{
    private readonly TweenKind _kind;
    private readonly Transform? _transform;
    private readonly UiRect? _rect;
    private readonly IHasAlpha? _alpha;
    private readonly UiSystem? _layoutOf;
    private readonly Func<float>? _getter;
    private readonly Action<float>? _setter;
    private readonly Vector3 _to;
    private Vector3 _from;
    private Action? _onComplete;
    private float _elapsed;
    private bool _started;

    internal Tween(TweenEngine engine, TweenKind kind, object target, Vector3 to, float duration,
        Func<float>? getter = null, Action<float>? setter = null)
    {
        Engine = engine;
        _kind = kind;
        Target = target;
        Owner = TweenEngine.OwnerOf(target);
        Key = (object?)Owner ?? target;
        _transform = target as Transform;
        // Scaling or moving an interface element by its transform changes what the pointer is over.
        if (_transform?.GameObject.GetComponent<UiRect>() != null) _layoutOf = _transform.GameObject.World.Ui;
        _rect = target as UiRect;
        _alpha = target as IHasAlpha;
        _getter = getter;
        _setter = setter;
        _to = to;
        Duration = TweenEngine.Sanitize(duration);
    }

    internal TweenEngine Engine { get; }

    /// <summary>The sequence driving this tween, if any.</summary>
    internal Sequence? Sequence { get; private set; }

    /// <summary>The animated object: a transform, an interface rectangle, an alpha target or the owner given to a float tween.</summary>
    public object Target { get; }

    /// <summary>The scene object the target belongs to; destroying it stops the tween.</summary>
    public GameObject? Owner { get; }

    /// <summary>What <see cref="TweenEngine.Kill(object)"/> looks this tween up by.</summary>
    internal object Key { get; }

    /// <summary>Position in the engine's list for <see cref="Key"/> while indexed as an independent tween, else -1.</summary>
    internal int IndexSlot = -1;

    /// <summary>Seconds from begin to end, not counting the delay.</summary>
    public float Duration { get; }

    /// <summary>Seconds waited before the tween begins and captures its start value.</summary>
    public float Delay { get; private set; }

    /// <summary>Curve of the progress; <see cref="Ease.OutQuad"/> unless set.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Whether it runs on unscaled time; ignored while a sequence drives it.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the end value was applied and the completion callback ran.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Sets the curve of the progress.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Sets the wait before the tween begins; set it before adding the tween to a sequence.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Sequence != null) throw new InvalidOperationException("set the delay before adding the tween to a sequence");
        Delay = TweenEngine.Sanitize(seconds);
        return this;
    }

    /// <summary>Replaces the callback that runs once when the tween reaches its end.</summary>
    public Tween OnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Runs on real time, unaffected by <see cref="Clock.TimeScale"/> (menus, pauses).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end value and runs its callback first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        else End(false);
    }

    internal void AttachTo(Sequence sequence)
    {
        Sequence = sequence;
        _elapsed = 0;
        _started = false;
        Engine.OnTweenAttached(this, sequence);
        Engine.MarkDirty();
    }

    internal void Advance(float dt) => StepTo(_elapsed + dt);

    /// <summary>Moves to <paramref name="elapsed"/> seconds since creation (delay included).</summary>
    internal void StepTo(float elapsed)
    {
        _elapsed = elapsed;
        if (!_started)
        {
            if (elapsed < Delay) return;
            _started = true;
            Capture();
        }
        var active = elapsed - Delay;
        if (active >= Duration) Finish();
        else Apply(Easing.Evaluate(Ease, active / Duration));
    }

    internal void Complete()
    {
        if (IsActive) Finish();
    }

    /// <summary>Stops without completing, for killed or destroyed targets.</summary>
    internal void Drop()
    {
        if (IsActive) End(false);
    }

    private void Finish()
    {
        _started = true;
        Apply(1f);
        End(true);
    }

    private void End(bool completed)
    {
        IsActive = false;
        IsComplete = completed;
        Engine.OnTweenEnded(this);
        if (!completed) return;
        var callback = _onComplete;
        _onComplete = null;
        callback?.Invoke();
    }

    private void Capture()
    {
        _from = _kind switch
        {
            TweenKind.Position => _transform!.Position,
            TweenKind.LocalPosition => _transform!.LocalPosition,
            TweenKind.PositionX => new Vector3(_transform!.Position.X, 0, 0),
            TweenKind.PositionY => new Vector3(_transform!.Position.Y, 0, 0),
            TweenKind.PositionZ => new Vector3(_transform!.Position.Z, 0, 0),
            TweenKind.LocalPositionY => new Vector3(_transform!.LocalPosition.Y, 0, 0),
            TweenKind.Scale => _transform!.LocalScale,
            TweenKind.ScaleX => new Vector3(_transform!.LocalScale.X, 0, 0),
            TweenKind.ScaleY => new Vector3(_transform!.LocalScale.Y, 0, 0),
            TweenKind.ScaleZ => new Vector3(_transform!.LocalScale.Z, 0, 0),
            TweenKind.Alpha => new Vector3(_alpha!.Alpha, 0, 0),
            TweenKind.AnchorPos => new Vector3(_rect!.AnchoredPosition, 0),
            TweenKind.AnchorPosY => new Vector3(_rect!.AnchoredPosition.Y, 0, 0),
            TweenKind.UiWorld => new Vector3(_rect!.WorldPosition, 0),
            TweenKind.UiWorldY => new Vector3(_rect!.WorldPosition.Y, 0, 0),
            TweenKind.Float => new Vector3(_getter!(), 0, 0),
            _ => Vector3.Zero,
        };
    }

    /// <summary>Writes the value at eased progress <paramref name="k"/>; exactly 1 writes the end value untouched by rounding.</summary>
    private void Apply(float k)
    {
        var v = k == 1f ? _to : _from + (_to - _from) * k;
        _layoutOf?.MarkChanged();
        switch (_kind)
        {
            case TweenKind.Position:
                _transform!.Position = v;
                break;
            case TweenKind.LocalPosition:
                _transform!.LocalPosition = v;
                break;
            case TweenKind.PositionX:
                _transform!.Position = _transform.Position with { X = v.X };
                break;
            case TweenKind.PositionY:
                _transform!.Position = _transform.Position with { Y = v.X };
                break;
            case TweenKind.PositionZ:
                _transform!.Position = _transform.Position with { Z = v.X };
                break;
            case TweenKind.LocalPositionY:
                _transform!.LocalPosition = _transform.LocalPosition with { Y = v.X };
                break;
            case TweenKind.Scale:
                _transform!.LocalScale = v;
                break;
            case TweenKind.ScaleX:
                _transform!.LocalScale = _transform.LocalScale with { X = v.X };
                break;
            case TweenKind.ScaleY:
                _transform!.LocalScale = _transform.LocalScale with { Y = v.X };
                break;
            case TweenKind.ScaleZ:
                _transform!.LocalScale = _transform.LocalScale with { Z = v.X };
                break;
            case TweenKind.Alpha:
                _alpha!.Alpha = v.X;
                break;
            case TweenKind.AnchorPos:
                _rect!.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenKind.AnchorPosY:
                _rect!.AnchoredPosition = _rect.AnchoredPosition with { Y = v.X };
                break;
            case TweenKind.UiWorld:
                _rect!.WorldPosition = new Vector2(v.X, v.Y);
                break;
            case TweenKind.UiWorldY:
                _rect!.WorldPosition = _rect.WorldPosition with { Y = v.X };
                break;
            case TweenKind.Float:
                _setter!(v.X);
                break;
        }
    }
}
