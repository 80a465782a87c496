namespace Loopline.Engine;

/// <summary>
/// A search of the world for components of type <typeparamref name="T"/>, kept between frames and made again only after
/// components were added: a frame that asks never walks every component. Answers as <see cref="World.FindFirst{T}"/> and
/// <see cref="World.FindAll{T}"/> would at the time of asking, since a component is only ever added, or destroyed with its object.
/// </summary>
public sealed class FoundComponents<T> where T : class
{
    // Active or not, in creation order; whether each counts is asked when it is read.
    private readonly List<T> _all = new();
    private World? _world;
    private long _seen = -1;

    /// <summary>The first live component of the type in <paramref name="world"/>, as <see cref="World.FindFirst{T}"/> with inactive ones left out.</summary>
    public T? First(World world)
    {
        foreach (var t in Refresh(world))
            if (Counts(t)) return t;
        return null;
    }

    /// <summary>Whether any live component of the type in <paramref name="world"/> answers <paramref name="test"/>.</summary>
    public bool Any(World world, Func<T, bool> test)
    {
        foreach (var t in Refresh(world))
            if (Counts(t) && test(t)) return true;
        return false;
    }

    private List<T> Refresh(World world)
    {
        if (world == _world && world.ComponentsAdded == _seen) return _all;
        _all.Clear();
        world.FindAll(_all, includeInactive: true);
        _world = world;
        _seen = world.ComponentsAdded;
        return _all;
    }

    private static bool Counts(T t) => t is Component { GameObject: { IsDestroyed: false, ActiveInHierarchy: true } };
}
