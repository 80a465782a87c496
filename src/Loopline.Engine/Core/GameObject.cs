namespace Loopline.Engine;

/// <summary>A scene object: a name, a tag, a transform, components and an activation state.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(2);
    private bool _activeSelf = true;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public int Layer { get; set; }

    /// <summary>Set once the object has been removed from the world (see <see cref="World.Destroy"/>).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment this object or one of its parents is destroyed until the end of the frame; it wakes, starts and updates no more.</summary>
    public bool DestroyPending { get; private set; }

    internal bool DestroyQueued;

    internal void MarkDestroyPending(bool pending)
    {
        if (DestroyQueued) pending = true;
        DestroyPending = pending;
        foreach (var child in Transform.Children) child.GameObject.MarkDestroyPending(pending);
    }

    /// <summary>Root objects marked so survive scene loads.</summary>
    public bool KeepOnLoad { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; } = true;
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built by the caller (handy for setting fields first). Awake runs now if the object is active.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        component.GameObject = this;
        component.Order = World.NextOrder();
        _components.Add(component);
        World.Register(component);
        if (ActiveInHierarchy) Wake(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshHierarchy();
    }

    internal void RefreshHierarchy()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent == null || parent.GameObject.ActiveInHierarchy) && !IsDestroyed;
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            // Deactivation runs children first so they still see their parent; activation runs parents first.
            if (now)
            {
                // Index loops: components are only ever appended, and this runs at every pool fetch.
                for (var i = 0; i < _components.Count; i++)
                {
                    // A hook may switch the object off again; the rest wait for the next activation.
                    if (!ActiveInHierarchy) return;
                    Wake(_components[i]);
                }
                if (!ActiveInHierarchy) return;
                foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshHierarchy();
            }
            else
            {
                foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshHierarchy();
                RefreshComponentsGoingDown();
                World.OnObjectDeactivated(this);
            }
        }
    }

    private void Wake(Component c)
    {
        if (DestroyPending) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            using (World.Enter()) c.Awake();
            if (!ActiveInHierarchy || IsDestroyed || DestroyPending) return; // Awake may deactivate or destroy its own object
        }
        RefreshComponent(c);
    }

    // Colliders go first, so the trigger exits they raise still reach this object's other components.
    private void RefreshComponentsGoingDown()
    {
        var n = _components.Count;
        for (var i = 0; i < n; i++)
            if (_components[i] is Collider) RefreshComponent(_components[i]);
        for (var i = 0; i < n; i++)
            if (_components[i] is not Collider) RefreshComponent(_components[i]);
    }

    internal void RefreshComponent(Component c)
    {
        var live = c.Awoken && c.Enabled && ActiveInHierarchy && !IsDestroyed;
        if (live == c.Live) return;
        c.Live = live;
        if (live)
        {
            World.OnComponentLive(c);
            using (World.Enter()) c.OnEnable();
        }
        else
        {
            using (World.Enter()) c.OnDisable();
            World.OnComponentDead(c);
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        foreach (var child in Transform.Children.ToArray()) child.GameObject.DestroyNow();
        if (ActiveInHierarchy)
        {
            ActiveInHierarchy = false;
            RefreshComponentsGoingDown();
            World.OnObjectDeactivated(this);
        }
        foreach (var c in _components.ToArray())
            if (c.Awoken)
                using (World.Enter()) c.OnDestroy();
        IsDestroyed = true;
        Transform.DetachForDestroy();
        foreach (var c in _components) World.Unregister(c);
        World.Unregister(this);
    }

    public override string ToString() => Name;
}
