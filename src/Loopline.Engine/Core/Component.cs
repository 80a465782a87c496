namespace Loopline.Engine;

/// <summary>
/// Base of every behaviour on a scene object. Hooks run in this order:
/// <see cref="Awake"/> once, when the object is first active in the hierarchy ("at creation");
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> whenever the component becomes live or stops being live;
/// <see cref="Start"/> once, at the start of the first frame in which the component is live ("before the first frame");
/// then every frame <see cref="IUpdatable.Update"/>, timed routines, tweens, <see cref="ILateUpdatable.LateUpdate"/>.
/// Trigger contacts come before the per-frame work. Within a phase components run in creation order.
/// Per-frame work is opt-in: implement <see cref="IUpdatable"/> or <see cref="ILateUpdatable"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _updating = true;

    internal long Order;
    internal bool Awoken;
    internal bool Started;
    internal bool Live;

    // Which of the world's per-frame lists hold this component.
    internal int Runs;

    public GameObject GameObject { get; internal set; } = null!;

    public World World => GameObject.World;
    public Transform Transform => GameObject.Transform;

    /// <summary>True until the component's object is destroyed.</summary>
    public bool IsAlive => !GameObject.IsDestroyed;

    /// <summary>Whether the component itself is switched on (its object may still be inactive).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    /// <summary>
    /// Whether the per-frame hooks run (on unless switched off). A component with nothing to do for a while switches
    /// them off and costs the frame nothing; it switches them on again when it has work, and runs from the next hook.
    /// </summary>
    protected bool Updating
    {
        get => _updating;
        set
        {
            if (_updating == value) return;
            _updating = value;
            GameObject?.World.OnUpdatingChanged(this);
        }
    }

    internal bool RunsEveryFrame => _updating;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a timed routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator<Wait?> body) => World.Routines.Start(this, body);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}

/// <summary>Opt-in per-frame hook.</summary>
public interface IUpdatable
{
    void Update();
}

/// <summary>Opt-in hook that runs after all per-frame work, tweens and routines.</summary>
public interface ILateUpdatable
{
    void LateUpdate();
}

/// <summary>Raised on both sides when two trigger volumes begin to overlap.</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>Raised on both sides when an overlap ends, including by deactivation or destruction.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}

/// <summary>Raised when the application goes to or returns from the background (minimised).</summary>
public interface IApplicationPauseHandler
{
    void OnApplicationPause(bool paused);
}
