namespace Loopline.Engine;

/// <summary>
/// Components in creation order that a phase of the frame runs (those still to start, those updated every frame).
/// Members join when they come live and leave at the end of a frame once they no longer qualify, so the phase
/// touches only what it runs. One joining during the phase runs in it if it comes after the one running, as it would
/// in a walk over every component.
/// </summary>
internal sealed class ComponentRun
{
    private readonly List<Component> _items = new();
    private readonly Func<Component, bool> _keep;
    private readonly int _flag;
    private int _cursor = -1;
    private bool _stale;

    /// <param name="flag">A bit of <see cref="Component.Runs"/> that marks a member.</param>
    /// <param name="keep">Whether a member stays in at the end of the frame.</param>
    public ComponentRun(int flag, Func<Component, bool> keep)
    {
        _flag = flag;
        _keep = keep;
    }

    public int Count => _items.Count;

    public void Add(Component c)
    {
        if ((c.Runs & _flag) != 0) return;
        c.Runs |= _flag;
        var i = _items.Count;
        // Almost always the newest: a search only for one that comes back live.
        if (i > 0 && _items[i - 1].Order > c.Order)
        {
            i = _items.BinarySearch(c, ByOrder.Instance);
            if (i < 0) i = ~i;
        }
        _items.Insert(i, c);
        if (i <= _cursor) _cursor++;
    }

    /// <summary>Some member may no longer qualify; it is dropped at <see cref="Compact"/>.</summary>
    public void MarkStale() => _stale = true;

    /// <summary>Walks the members up to creation order <paramref name="lastOrder"/>; <paramref name="run"/> sees each once.</summary>
    public void Run<TState>(TState state, long lastOrder, Action<TState, Component> run)
    {
        for (_cursor = 0; _cursor < _items.Count; _cursor++)
        {
            var c = _items[_cursor];
            if (c.Order > lastOrder) break;
            run(state, c);
        }
        _cursor = -1;
    }

    public void Compact()
    {
        if (!_stale) return;
        _stale = false;
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (_keep(c)) _items[kept++] = c;
            else c.Runs &= ~_flag;
        }
        _items.RemoveRange(kept, _items.Count - kept);
    }

    public void Clear()
    {
        foreach (var c in _items) c.Runs &= ~_flag;
        _items.Clear();
    }

    private sealed class ByOrder : IComparer<Component>
    {
        public static readonly ByOrder Instance = new();
        public int Compare(Component? a, Component? b) => a!.Order.CompareTo(b!.Order);
    }
}
