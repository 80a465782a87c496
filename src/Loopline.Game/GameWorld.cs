using System.Reflection;
using Loopline.Engine;

namespace Loopline.Game.Tests.Support;

/// <summary>Clears the game's class-wide instances and shared events, so a test never reaches into an earlier test's world.</summary>
public static class Statics
{
    private static readonly FieldInfo[] Fields = typeof(LooplineGame).Assembly.GetTypes()
        .Where(t => typeof(Component).IsAssignableFrom(t))
        .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        .Where(f => !f.IsInitOnly && !f.IsLiteral
            && (typeof(Component).IsAssignableFrom(f.FieldType) || typeof(Delegate).IsAssignableFrom(f.FieldType)))
        .ToArray();

    public static void Clear()
    {
        foreach (var f in Fields) f.SetValue(null, null);
    }
}
