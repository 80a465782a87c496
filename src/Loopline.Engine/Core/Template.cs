namespace Loopline.Engine;

/// <summary>A named recipe for a scene object; copies are made with <see cref="World.Instantiate"/>.</summary>
public sealed class Template(string name, Func<World, GameObject> build, bool activeByDefault = true)
{
    public string Name { get; } = name;
    public bool ActiveByDefault { get; } = activeByDefault;

    /// <summary>Builds an inactive copy at the root, so no hook runs before the caller places it.</summary>
    public GameObject Build(World world)
    {
        var go = build(world);
        if (go.ActiveSelf) go.SetActive(false);
        return go;
    }
}
