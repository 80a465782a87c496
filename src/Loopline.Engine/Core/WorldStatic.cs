namespace Loopline.Engine;

/// <summary>
/// A class-wide reference (a manager's instance, a shared event list) kept per world: each world holds its own value,
/// reached through <see cref="World.Current"/>, and a new world starts with none. Declare one as a static readonly field.
/// </summary>
public sealed class WorldStatic<T> where T : class
{
    private readonly int _slot = WorldStatics.NextSlot();

    /// <summary>The value in the current world; null when there is none. Clearing it without a current world does nothing; setting it is an error.</summary>
    public T? Value
    {
        get => World.Current?.Statics.Get(_slot) as T;
        set
        {
            if (World.Current is { } world) world.Statics.Set(_slot, value);
            else if (value != null) throw new InvalidOperationException("No world is current.");
        }
    }
}

/// <summary>The values of every <see cref="WorldStatic{T}"/> in one world; dropped with the world.</summary>
public sealed class WorldStatics
{
    private static int s_slots;
    private object?[] _values = new object?[Math.Max(64, Volatile.Read(ref s_slots))];

    internal static int NextSlot() => Interlocked.Increment(ref s_slots) - 1;

    internal object? Get(int slot) => slot < _values.Length ? _values[slot] : null;

    internal void Set(int slot, object? value)
    {
        if (slot >= _values.Length) Array.Resize(ref _values, Math.Max(slot + 1, _values.Length * 2));
        _values[slot] = value;
    }

    /// <summary>How many values are set (for tests and diagnostics).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var v in _values) if (v != null) n++;
            return n;
        }
    }

    /// <summary>Forgets every value.</summary>
    public void Clear() => Array.Clear(_values);
}
