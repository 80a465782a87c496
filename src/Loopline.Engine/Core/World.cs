using System.Numerics;

namespace Loopline.Engine;

/// <summary>
/// Owns every scene object, the clock and the engine services, and runs one frame per <see cref="Step"/>:
/// start hooks, trigger contacts, per-frame work, timed routines, tweens, late work, then destruction,
/// scene loads and the commit of the frame's preference writes at the end of the frame. Hosts (window,
/// headless, tests) only differ in how they call it.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    // Only the live components a phase runs: those still to start, and those with per-frame hooks switched on.
    private readonly ComponentRun _toStart = new(1, static c => c.Live && !c.Started && !c.GameObject.IsDestroyed);
    private readonly ComponentRun _updatables = new(2, static c => c.Live && c.RunsEveryFrame && !c.GameObject.IsDestroyed);
    private readonly ComponentRun _lateUpdatables = new(4, static c => c.Live && c.RunsEveryFrame && !c.GameObject.IsDestroyed);
    private readonly List<GameObject> _destroyQueue = new();
    private long _order;
    private bool _compact;

    [ThreadStatic] private static World? t_entered;
    private static readonly AsyncLocal<World?> s_current = new();

    /// <summary>
    /// The world the class-wide references (<see cref="WorldStatic{T}"/>) read: the one whose frame or hook is running on
    /// this thread, else the one last created or made current in this flow of execution.
    /// </summary>
    public static World? Current => t_entered ?? s_current.Value;

    /// <summary>The class-wide references of this world; they go with it.</summary>
    public WorldStatics Statics { get; } = new();

    /// <summary>Makes this world the current one for the rest of the calling flow (a test's, a host's).</summary>
    public void MakeCurrent() => s_current.Value = this;

    /// <summary>Runs game code (a frame, a component hook) with this world current on the thread; dispose to leave.</summary>
    internal Scope Enter()
    {
        var previous = t_entered;
        t_entered = this;
        return new Scope(previous);
    }

    internal readonly struct Scope(World? previous) : IDisposable
    {
        public void Dispose() => t_entered = previous;
    }

    public World(IPreferenceStore? prefs = null, int seed = 12345)
    {
        MakeCurrent();
        Prefs = prefs ?? new MemoryPreferenceStore();
        Random = new GameRandom(seed);
        Routines = new RoutineScheduler(this);
        Triggers = new TriggerSystem();
        Scenes = new SceneManager(this);
        Resources = new ResourceLibrary(this);
        Tweens = new TweenEngine(Time);
        Ui = new UiSystem(this);
    }

    public Clock Time { get; } = new();
    public Pointer Pointer { get; } = new();
    public Keyboard Keys { get; } = new();
    public IPreferenceStore Prefs { get; }
    public GameRandom Random { get; set; }
    public RoutineScheduler Routines { get; }
    public TriggerSystem Triggers { get; }
    public SceneManager Scenes { get; }
    public ResourceLibrary Resources { get; }
    public TweenEngine Tweens { get; }
    public UiSystem Ui { get; }
    public LogBuffer Log { get; } = new();
    public AudioMixer Audio { get; } = new();
    public IHaptics Haptics { get; set; } = new RecordingHaptics();
    public PlatformServices Services { get; } = new();

    /// <summary>The time outside the game (time away, backups); hosts and tests may set their own.</summary>
    public IWallClock WallClock { get; set; } = SystemWallClock.Instance;

    /// <summary>The analytics service (shortcut to <see cref="PlatformServices.Analytics"/>).</summary>
    public IAnalyticsSdk Analytics => Services.Analytics;

    private bool _background;

    /// <summary>Whether the application is paused: in the background (window minimised) or <see cref="Suspended"/>.</summary>
    public bool Paused => _background || Suspended;

    /// <summary>Whether a full-window screen of the platform (a rewarded video) holds the game still.</summary>
    public bool Suspended { get; private set; }

    public bool IsDisposed { get; private set; }
    public IReadOnlyList<GameObject> Objects => _objects;

    internal long NextOrder() => ++_order;

    public GameObject CreateObject(string name, Transform? parent = null, bool active = true)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        var go = new GameObject(this, name);
        if (!active) go.SetActive(false);
        _objects.Add(go);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    public GameObject CreateObject(string name, Vector3 position, Transform? parent = null, bool active = true)
    {
        var go = CreateObject(name, parent, active);
        go.Transform.LocalPosition = position;
        return go;
    }

    /// <summary>Builds a copy of a template under <paramref name="parent"/>. The template's own active flag applies unless <paramref name="active"/> is given.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null, bool? active = null)
    {
        var go = template.Build(this);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.SetActive(active ?? template.ActiveByDefault);
        return go;
    }

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed || go.DestroyQueued) return;
        go.DestroyQueued = true;
        go.MarkDestroyPending(true);
        _destroyQueue.Add(go);
    }

    /// <summary>Marks the root of <paramref name="go"/> to survive scene loads.</summary>
    public void KeepOnLoad(GameObject go) => go.Transform.Root.GameObject.KeepOnLoad = true;

    /// <summary>The first live component of type <typeparamref name="T"/> in the loaded scenes, in creation order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.GameObject.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) return t;
        return null;
    }

    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.GameObject.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) into.Add(t);
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> unscaled seconds.</summary>
    public void Step(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        using var entered = Enter();
        Time.Advance(deltaTime);
        Pointer.BeginFrame();
        Keys.BeginFrame();
        Ui.BeginFrame();

        if (Suspended)
        {
            // Under the platform's screen nothing of the game moves and no game time passes; the services
            // (the video itself) and the interface (its close button) go on.
            Time.Hold();
            Services.Tick();
            EndOfFrame();
            return;
        }

        RunStarts();
        Triggers.Step();

        // Components made during a phase wait for the next frame's.
        _updatables.Run(this, _order, static (w, c) =>
        {
            if (c.Live && c.Started && c.RunsEveryFrame && !c.GameObject.DestroyPending) ((IUpdatable)c).Update();
        });

        Routines.Step();
        Services.Tick();
        Tweens.Update();

        _lateUpdatables.Run(this, _order, static (w, c) =>
        {
            if (c.Live && c.Started && c.RunsEveryFrame && !c.GameObject.DestroyPending) ((ILateUpdatable)c).LateUpdate();
        });

        EndOfFrame();
    }

    private void RunStarts()
    {
        if (_toStart.Count == 0) return;
        _toStart.Run(this, _order, static (w, c) =>
        {
            // An object on its way out this frame never starts (a duplicate manager that removes itself, say).
            if (c.Live && !c.Started && !c.GameObject.DestroyPending)
            {
                c.Started = true;
                c.Start();
            }
        });
        _toStart.MarkStale();
    }

    private void EndOfFrame()
    {
        for (var i = 0; i < _destroyQueue.Count; i++) _destroyQueue[i].DestroyNow();
        _destroyQueue.Clear();
        Scenes.ApplyPendingLoad();
        if (_compact)
        {
            _compact = false;
            _components.RemoveAll(static c => c.GameObject.IsDestroyed);
            _objects.RemoveAll(static o => o.IsDestroyed);
        }
        _toStart.Compact();
        _updatables.Compact();
        _lateUpdatables.Compact();
        // One unit per frame: an operation's writes (a purchase's cash, count and container) are stored together or not
        // at all. Writes made between frames (input, the host) go with the next frame's. A frame of relaxed writes only
        // may wait for a later commit, whole.
        Prefs.CommitFrame();
    }

    /// <summary>The application went to or came back from the background; the game keeps running, the pause handlers hear of it, and the preferences are committed.</summary>
    public void SetPaused(bool paused)
    {
        var was = Paused;
        _background = paused;
        TellPause(was);
    }

    /// <summary>
    /// Holds the game still while <paramref name="suspended"/>: from the next frame boundary (or at once, when set before
    /// this frame's game work) no game time passes and no start, contact, update, routine or tween runs. The pause
    /// handlers hear of it as of the background.
    /// </summary>
    public void SetSuspended(bool suspended)
    {
        var was = Paused;
        Suspended = suspended;
        TellPause(was);
    }

    private void TellPause(bool was)
    {
        var paused = Paused;
        if (paused == was) return;
        using var entered = Enter();
        foreach (var c in _components.ToArray())
            if (c.Live && c is IApplicationPauseHandler h) h.OnApplicationPause(paused);
        // A game sent to the background may never come back.
        Prefs.Commit();
    }

    internal void DestroyRootsForSceneLoad()
    {
        foreach (var go in _objects.ToArray())
            if (!go.IsDestroyed && go.Transform.Parent == null && !go.KeepOnLoad) go.DestroyNow();
    }

    internal void Register(Component c)
    {
        _components.Add(c);
        ComponentsAdded++;
    }

    /// <summary>How many components were ever added; a search kept from before is stale once it moves (<see cref="FoundComponents{T}"/>).</summary>
    public long ComponentsAdded { get; private set; }

    internal void Unregister(Component c)
    {
        Routines.StopAll(c);
        _compact = true;
    }

    internal void Unregister(GameObject go)
    {
        // Kill resolves components and the transform to their object, so one call covers them all.
        Tweens.Kill(go);
        _compact = true;
    }

    internal void OnComponentLive(Component c)
    {
        if (!c.Started) _toStart.Add(c);
        if (c.RunsEveryFrame) JoinFrameLists(c);
        if (c is Collider col) Triggers.Add(col);
    }

    internal void OnComponentDead(Component c)
    {
        _toStart.MarkStale();
        _updatables.MarkStale();
        _lateUpdatables.MarkStale();
        if (c is Collider col) Triggers.Remove(col);
    }

    internal void OnUpdatingChanged(Component c)
    {
        if (!c.RunsEveryFrame)
        {
            _updatables.MarkStale();
            _lateUpdatables.MarkStale();
        }
        else if (c.Live) JoinFrameLists(c);
    }

    private void JoinFrameLists(Component c)
    {
        if (c is IUpdatable) _updatables.Add(c);
        if (c is ILateUpdatable) _lateUpdatables.Add(c);
    }

    internal void OnObjectDeactivated(GameObject go) => Routines.StopOwnedBy(go);

    public void Dispose()
    {
        if (IsDisposed) return;
        using (Enter())
        {
            foreach (var go in _objects.ToArray())
                if (!go.IsDestroyed && go.Transform.Parent == null) go.DestroyNow();
        }
        _objects.Clear();
        _components.Clear();
        _toStart.Clear();
        _updatables.Clear();
        _lateUpdatables.Clear();
        IsDisposed = true;
        // Commits what the last frame and the scene's teardown left pending.
        Prefs.Dispose();
        (Services.Analytics as IDisposable)?.Dispose();
        // Nothing of a gone world stays reachable through the class-wide references.
        Statics.Clear();
        if (s_current.Value == this) s_current.Value = null;
    }
}
