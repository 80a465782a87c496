using Loopline.Engine;

namespace Loopline.Game.Services;

/// <summary>Starts the attribution service's tracking.</summary>
public sealed class AttributionManager : Component
{
    private static readonly WorldStatic<AttributionManager> s_agent = new();

    /// <summary>The registered wrapper, or none before the first use of <see cref="GetAgent"/>.</summary>
    public static AttributionManager? Agent => ServiceAgent.Live(s_agent.Value);

    /// <summary>Finds or creates (kept across scene loads) the wrapper in <paramref name="world"/>.</summary>
    public static AttributionManager GetAgent(World world)
    {
        return ServiceAgent.Get(world, s_agent, nameof(AttributionManager));
    }

    protected override void Awake() => ServiceAgent.Register(this, s_agent);

    public void Initialize()
    {
        World.Services.Attribution.StartTracking();
        if (OrvaniSdkManager.LogsOn) World.Log.Write(":* Attribution initialised");
    }
}
