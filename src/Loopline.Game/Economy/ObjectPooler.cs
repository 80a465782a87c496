/*
 * Keeps copies of templates in lists found by pool name, so callers can reuse objects instead of
 * creating them. Start fills each pool with inactive copies; a caller fetches one, activates it
 * and later hands it back. A copy stays in its pool's list while in use, and its active state
 * alone tells whether it is free.
 */
using Loopline.Engine;

namespace Loopline.Game.Economy;

/// <summary>One named pool definition.</summary>
public sealed class PoolItem
{
    public string poolName = "";
    public Template? item;
    public List<GameObject> pooledItems = new();
    public int poolAmount;
    public bool canExpand = true;
}

/// <summary>Named pools of ready-made, inactive copies. The first one created stays for the whole run.</summary>
public sealed class ObjectPooler : Component
{
    public static ObjectPooler? Instance;

    public PoolItem[] pool = [];

    protected override void Awake()
    {
        // Only a live earlier pooler wins; once that one is gone, a new one takes its place.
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
        // Copies handed out into a scene that was then unloaded are gone; drop them.
        p.pooledItems.RemoveAll(static o => o.IsDestroyed);
        // The copy is returned still inactive, so until the caller activates it, the next call for
        // this name returns the same one.
        foreach (var o in p.pooledItems)
            if (!o.ActiveInHierarchy) return o;
        return null;
    }

    public void AddObjectInSpecificPool(string name)
    {
        var p = Find(name);
        if (p != null) MakeCopy(p);
    }

    /// <summary>
    /// Grows the pool by one when no copy is free; still null for an unknown name or a pool without
    /// a template.
    /// </summary>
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
        var copy = World.Instantiate(p.item, Transform, active: false);
        p.pooledItems.Add(copy);
    }
}
