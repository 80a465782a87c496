using System.Reflection;
using Loopline.Engine;
using Loopline.Game.Services;

namespace Loopline.Game;

/// <summary>
/// The one place where the game's class-wide instances, shared events and service identifiers are let go, so a new
/// world never reaches into an earlier world's managers. Every <see cref="GameRunner"/> calls it before it builds its world.
/// </summary>
public static class GameWorld
{
    // Until the instances live on the world, they are found by their shape: static, writable, a component or a delegate.
    private static readonly FieldInfo[] Fields = typeof(GameWorld).Assembly.GetTypes()
        .Where(t => typeof(Component).IsAssignableFrom(t))
        .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        .Where(f => !f.IsInitOnly && !f.IsLiteral
            && (typeof(Component).IsAssignableFrom(f.FieldType) || typeof(Delegate).IsAssignableFrom(f.FieldType)))
        .ToArray();

    public static void Reset()
    {
        foreach (var f in Fields) f.SetValue(null, null);
        OrvaniSdkManager.gameids = new GameIDs();
        OrvaniSdkManager.myGameIds = new IDs();
    }
}
