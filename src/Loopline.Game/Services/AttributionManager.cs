using Loopline.Engine;

namespace Loopline.Game.Services;

/// <summary>Starts the attribution service's tracking.</summary>
public sealed class AttributionManager : Component
{
    private static AttributionManager? s_agent;

    /// <summary>The registered wrapper, or none before the first use of <see cref="GetAgent"/>.</summary>
    public static AttributionManager? Agent => s_agent is { IsAlive: true } ? s_agent : null;

    /// <summary>Finds or creates (kept across scene loads) the wrapper in <paramref name="world"/>.</summary>
    public static AttributionManager GetAgent(World world)
    {
        if (Agent is { } live) return live;
        if (world.FindFirst<AttributionManager>() is { } found)
        {
            s_agent = found;
            return found;
        }
        var go = world.CreateObject(nameof(AttributionManager));
        var manager = go.AddComponent<AttributionManager>();
        world.KeepOnLoad(go);
        return manager;
    }

    protected override void Awake()
    {
        if (Agent is { } other && other != this)
        {
            World.Destroy(GameObject);
            return;
        }
        s_agent = this;
        World.KeepOnLoad(GameObject);
    }

    public void Initialize()
    {
        World.Services.Attribution.StartTracking();
        if (OrvaniSdkManager.LogsOn) World.Log.Write(":* Attribution initialised");
    }
}
