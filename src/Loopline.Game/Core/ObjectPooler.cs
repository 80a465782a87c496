using Loopline.Engine;

namespace Loopline.Game.Core;

/// <summary>One named pool definition.</summary>
public sealed class PoolItem
{
    public string poolName = "";
    public Template? item;
    public List<GameObject> pooledItems = new();
    public int poolAmount;
    public bool canExpand = true;

    // Copies that may be free, a min-heap on their index so the lowest free copy wins. A copy that was taken
    // stays in it until a fetch finds it on top and active; it comes back when it goes inactive.
    private readonly List<PoolMember> _candidates = new();
    private int _tracked;

    /// <summary>Set when a copy may have been destroyed; the next fetch drops such copies.</summary>
    internal bool NeedsCompacting;

    internal void Track(GameObject copy)
    {
        var m = copy.AddComponent<PoolMember>();
        m.Pool = this;
        m.Index = pooledItems.Count;
        pooledItems.Add(copy);
        _tracked++;
        Offer(m);
    }

    internal void Offer(PoolMember m)
    {
        if (m.Queued || m.Pool != this) return;
        m.Queued = true;
        _candidates.Add(m);
        var i = _candidates.Count - 1;
        while (i > 0)
        {
            var up = (i - 1) / 2;
            if (_candidates[up].Index <= m.Index) break;
            _candidates[i] = _candidates[up];
            i = up;
        }
        _candidates[i] = m;
    }

    /// <summary>The free copy with the lowest index, or null when every copy is taken.</summary>
    internal GameObject? FirstFree()
    {
        if (NeedsCompacting || _tracked != pooledItems.Count) Compact();
        while (_candidates.Count > 0)
        {
            var m = _candidates[0];
            var o = m.GameObject;
            if (o.IsDestroyed)
            {
                Compact();
                continue;
            }
            if (!o.ActiveInHierarchy) return o;
            m.Queued = false;
            PopTop();
        }
        return null;
    }

    private void PopTop()
    {
        var last = _candidates[^1];
        _candidates.RemoveAt(_candidates.Count - 1);
        if (_candidates.Count == 0) return;
        var i = 0;
        var n = _candidates.Count;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= n) break;
            if (child + 1 < n && _candidates[child + 1].Index < _candidates[child].Index) child++;
            if (_candidates[child].Index >= last.Index) break;
            _candidates[i] = _candidates[child];
            i = child;
        }
        _candidates[i] = last;
    }

    // Copies handed out into a scene that was then unloaded are gone; drop them and rebuild the candidates,
    // in index order, which is already a valid heap.
    private void Compact()
    {
        NeedsCompacting = false;
        pooledItems.RemoveAll(static o => o.IsDestroyed);
        foreach (var m in _candidates) m.Queued = false;
        _candidates.Clear();
        for (var i = 0; i < pooledItems.Count; i++)
        {
            var o = pooledItems[i];
            var m = o.GetComponent<PoolMember>();
            if (m == null || m.Pool != this)
            {
                m = o.AddComponent<PoolMember>();
                m.Pool = this;
            }
            m.Index = i;
            if (!o.ActiveInHierarchy)
            {
                m.Queued = true;
                _candidates.Add(m);
            }
        }
        _tracked = pooledItems.Count;
    }
}

/// <summary>Named pools of ready-made, inactive copies. The first one created stays for the whole run.</summary>
public sealed class ObjectPooler : Component
{
    private static readonly WorldStatic<ObjectPooler> s_Instance = new();
    public static ObjectPooler? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }

    public PoolItem[] pool = [];

    private int _seenLoads;

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && Instance != this)
        {
            World.Destroy(GameObject);
            return;
        }
        Instance = this;
        World.KeepOnLoad(GameObject);
    }

    protected override void Start() => AddObjectsInPool();

    public void AddObjectsInPool()
    {
        foreach (var p in pool)
            for (var i = 0; i < p.poolAmount; i++) MakeCopy(p);
    }

    public GameObject? GetPooledObject(string name)
    {
        var p = Find(name);
        if (p == null) return null;
        if (World.Scenes.LoadCount != _seenLoads)
        {
            _seenLoads = World.Scenes.LoadCount;
            foreach (var q in pool) q.NeedsCompacting = true;
        }
        return p.FirstFree();
    }

    public void AddObjectInSpecificPool(string name)
    {
        var p = Find(name);
        if (p != null) MakeCopy(p);
    }

    public GameObject? FetchPooledObject(string name)
    {
        var o = GetPooledObject(name);
        if (o != null) return o;
        AddObjectInSpecificPool(name);
        return GetPooledObject(name);
    }

    public void GetObjectBackInPool(GameObject obj)
    {
        obj.SetActive(false);
        obj.Transform.SetParent(Transform);
    }

    private PoolItem? Find(string name)
    {
        foreach (var p in pool)
            if (string.Equals(p.poolName, name, StringComparison.Ordinal)) return p;
        return null;
    }

    private void MakeCopy(PoolItem p)
    {
        if (p.item == null) return;
        p.Track(World.Instantiate(p.item, Transform, active: false));
    }
}
