namespace Loopline.Engine;

/// <summary>A value change: what it was and what it is now.</summary>
public readonly record struct ValueChangedEvent<T>(T OldValue, T NewValue);

/// <summary>A bound value that can be read and followed but not set.</summary>
public interface IBindable<T>
{
    T Value { get; }

    /// <summary>Raised after every change of <see cref="Value"/>; setting the value it already has raises nothing.</summary>
    event Action<ValueChangedEvent<T>>? ValueChanged;
}

/// <summary>
/// A value the model owns and the interface follows: displays listen to <see cref="ValueChanged"/> instead of
/// reading their own labels back. Bound values (<see cref="BindTo"/>) share one value, whichever of them is set.
/// Setting and raising allocate nothing.
/// </summary>
public sealed class Bindable<T>(T value = default!) : IBindable<T>
{
    private T _value = value;
    private List<Bindable<T>>? _bound;
    private bool _setting;

    public event Action<ValueChangedEvent<T>>? ValueChanged;

    public T Value
    {
        get => _value;
        set
        {
            // A change handed round the bound values comes back to where it started.
            if (_setting || EqualityComparer<T>.Default.Equals(_value, value)) return;
            var old = _value;
            _value = value;
            _setting = true;
            try
            {
                if (_bound != null)
                    foreach (var other in _bound) other.Value = value;
                ValueChanged?.Invoke(new ValueChangedEvent<T>(old, value));
            }
            finally
            {
                _setting = false;
            }
        }
    }

    /// <summary>Subscribes <paramref name="onChange"/> and, when <paramref name="runOnceImmediately"/>, calls it at once with the current value (old and new alike).</summary>
    public void BindValueChanged(Action<ValueChangedEvent<T>> onChange, bool runOnceImmediately = false)
    {
        ValueChanged += onChange;
        if (runOnceImmediately) onChange(new ValueChangedEvent<T>(_value, _value));
    }

    /// <summary>Shares one value with <paramref name="other"/>: this takes its value now, and from then on setting either sets both.</summary>
    public void BindTo(Bindable<T> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this)) throw new InvalidOperationException("A bound value cannot be bound to itself.");
        if (_bound?.Contains(other) == true) return;
        (_bound ??= []).Add(other);
        (other._bound ??= []).Add(this);
        Value = other.Value;
    }

    /// <summary>Ends a binding made by <see cref="BindTo"/>; both keep the value they have.</summary>
    public void UnbindFrom(Bindable<T> other)
    {
        _bound?.Remove(other);
        other._bound?.Remove(this);
    }

    public override string ToString() => _value?.ToString() ?? "";
}
