namespace Loopline.Engine;

/// <summary>Scenes by index. A load replaces every root object not kept on load, at the end of the frame.</summary>
public sealed class SceneManager(World world)
{
    private readonly Dictionary<int, (string Name, Action<World> Build)> _scenes = new();
    private int? _pending;

    public int ActiveIndex { get; private set; } = -1;
    public string ActiveName => _scenes.TryGetValue(ActiveIndex, out var s) ? s.Name : "";
    public int LoadCount { get; private set; }

    public void Register(int index, string name, Action<World> build) => _scenes[index] = (name, build);

    public bool Has(int index) => _scenes.ContainsKey(index);

    /// <summary>Asks for the scene to be loaded at the end of the current frame.</summary>
    public void Load(int index)
    {
        if (!_scenes.ContainsKey(index)) throw new ArgumentOutOfRangeException(nameof(index), index, "no scene with this index");
        _pending = index;
    }

    /// <summary>Loads at once; for hosts before their first frame.</summary>
    public void LoadNow(int index)
    {
        Load(index);
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is not { } index) return;
        _pending = null;
        world.DestroyRootsForSceneLoad();
        ActiveIndex = index;
        LoadCount++;
        _scenes[index].Build(world);
    }
}
