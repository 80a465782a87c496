namespace Loopline.Engine;

/// <summary>
/// Runs tweens on one timeline. Tweens added here are driven only by the sequence and capture their start
/// values when their own slot begins. Destroying or killing any object it animates stops the whole sequence.
/// </summary>
public sealed class Sequence
{
    private readonly List<Slot> _slots = new();
    private Action? _onComplete;
    private float _elapsed;
    private float _lastStart;

    internal Sequence(TweenEngine engine) => Engine = engine;

    internal TweenEngine Engine { get; }

    /// <summary>The distinct kill keys of the tweens on the timeline.</summary>
    internal List<object> Keys { get; } = new(1);

    /// <summary>Seconds from the first slot to the end of the last, not counting the delay.</summary>
    public float Duration { get; private set; }

    /// <summary>Seconds waited before the timeline starts.</summary>
    public float Delay { get; private set; }

    /// <summary>Whether the timeline runs on unscaled time.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>True until the sequence completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once every tween finished and the completion callback ran.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Number of tweens on the timeline.</summary>
    public int Count => _slots.Count;

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween) => Add(tween, Duration);

    /// <summary>Adds <paramref name="tween"/> starting together with the last tween or interval added.</summary>
    public Sequence Join(Tween tween) => Add(tween, _lastStart);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween) => Add(tween, TweenEngine.Sanitize(atTime));

    /// <summary>Adds a pause after everything added so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ThrowIfEnded();
        _lastStart = Duration;
        Duration += TweenEngine.Sanitize(seconds);
        return this;
    }

    /// <summary>Sets the wait before the timeline starts.</summary>
    public Sequence SetDelay(float seconds)
    {
        Delay = TweenEngine.Sanitize(seconds);
        return this;
    }

    /// <summary>Replaces the callback that runs once when the whole timeline has finished.</summary>
    public Sequence OnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Runs the timeline on real time, unaffected by <see cref="Clock.TimeScale"/>.</summary>
    public Sequence SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Stops the sequence and its tweens; with <paramref name="complete"/> every tween left jumps to its end first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        else End(false);
    }

    private Sequence Add(Tween tween, float start)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfEnded();
        if (tween.Engine != Engine) throw new ArgumentException("the tween belongs to another world", nameof(tween));
        if (tween.Sequence != null) throw new InvalidOperationException("the tween is already in a sequence");
        tween.AttachTo(this);
        _slots.Add(new Slot(tween, start));
        _lastStart = start;
        Duration = MathF.Max(Duration, start + tween.Delay + tween.Duration);
        return this;
    }

    private void ThrowIfEnded()
    {
        if (!IsActive) throw new InvalidOperationException("the sequence has already ended");
    }

    internal void Advance(float dt)
    {
        _elapsed += dt;
        if (_elapsed < Delay) return;
        var local = _elapsed - Delay;
        for (var i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (!slot.Tween.IsActive || local < slot.Start) continue;
            slot.Tween.StepTo(local - slot.Start);
            if (!IsActive) return; // a callback killed us
        }
        if (local >= Duration) Finish();
    }

    internal bool HasDestroyedOwner()
    {
        foreach (var slot in _slots)
            if (slot.Tween.Owner is { IsDestroyed: true }) return true;
        return false;
    }

    internal void Drop()
    {
        if (IsActive) End(false);
    }

    private void Finish()
    {
        // Float rounding can leave the last slot a hair short of its end; finish everything left in order.
        for (var i = 0; i < _slots.Count; i++)
        {
            _slots[i].Tween.Complete();
            if (!IsActive) return;
        }
        End(true);
    }

    private void End(bool completed)
    {
        IsActive = false;
        IsComplete = completed;
        if (!completed)
            foreach (var slot in _slots) slot.Tween.Drop();
        Engine.OnSequenceEnded(this);
        if (!completed) return;
        var callback = _onComplete;
        _onComplete = null;
        callback?.Invoke();
    }

    private readonly record struct Slot(Tween Tween, float Start);
}
