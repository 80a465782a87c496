namespace Loopline.Engine.Tests.Core;

/// <summary>Shared hook log: every probe writes "label.Hook" lines into one list, so order across objects shows.</summary>
public sealed class HookLog
{
    public List<string> Lines { get; } = new();

    public void Add(string line) => Lines.Add(line);

    /// <summary>Returns the lines so far and starts afresh.</summary>
    public string[] Take()
    {
        var all = Lines.ToArray();
        Lines.Clear();
        return all;
    }
}

/// <summary>Records the life-cycle hooks only; no per-frame work.</summary>
public class HookProbe : Component
{
    public HookLog Log { get; set; } = new();
    public string Label { get; set; } = "?";
    public Action<HookProbe>? OnStart { get; set; }

    protected internal override void Awake() => Log.Add($"{Label}.Awake");
    protected internal override void OnEnable() => Log.Add($"{Label}.OnEnable");
    protected internal override void OnDisable() => Log.Add($"{Label}.OnDisable");

    protected internal override void Start()
    {
        Log.Add($"{Label}.Start");
        OnStart?.Invoke(this);
    }

    protected internal override void OnDestroy() => Log.Add($"{Label}.OnDestroy");
}

/// <summary>Records every hook including the per-frame ones, and runs an optional action in Update.</summary>
public sealed class FrameProbe : HookProbe, IUpdatable, ILateUpdatable
{
    public Action<FrameProbe>? OnUpdate { get; set; }
    public Action<FrameProbe>? OnLateUpdate { get; set; }

    public void Update()
    {
        Log.Add($"{Label}.Update");
        OnUpdate?.Invoke(this);
    }

    public void LateUpdate()
    {
        Log.Add($"{Label}.LateUpdate");
        OnLateUpdate?.Invoke(this);
    }
}

public static class ProbeExtensions
{
    public static T Probe<T>(this GameObject go, HookLog log, string label) where T : HookProbe, new() =>
        go.AddComponent(new T { Log = log, Label = label });
}
