using Loopline.Engine;

namespace Loopline.Game.Services;

/// <summary>
/// The one-for-the-whole-run rule the service wrappers share: the first live instance is the agent of its world and
/// survives scene loads, a later one removes its own object, and a missing one is made on first use.
/// </summary>
internal static class ServiceAgent
{
    public static T? Live<T>(T? agent) where T : Component => agent is { IsAlive: true } ? agent : null;

    /// <summary>The agent: the registered one, else one found in the loaded scenes, else a new object named <paramref name="name"/>.</summary>
    public static T Get<T>(World world, WorldStatic<T> agent, string name) where T : Component, new()
    {
        if (Live(agent.Value) is { } live) return live;
        if (world.FindFirst<T>() is { } found) return agent.Value = found;
        var go = world.CreateObject(name);
        world.KeepOnLoad(go);
        // Its Awake registers it.
        return go.AddComponent<T>();
    }

    /// <summary>Called at creation: false (and the object removed) when another live agent is registered.</summary>
    public static bool Register<T>(T self, WorldStatic<T> agent) where T : Component
    {
        if (Live(agent.Value) is { } other && other != self)
        {
            self.World.Destroy(self.GameObject);
            return false;
        }
        agent.Value = self;
        self.World.KeepOnLoad(self.GameObject);
        return true;
    }
}
