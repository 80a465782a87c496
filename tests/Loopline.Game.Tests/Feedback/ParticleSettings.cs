using System.Reflection;
using Loopline.Engine;

namespace Loopline.Game.Tests.Feedback;

/// <summary>Every public tunable of a particle system, read by reflection so a setting added later is compared too.</summary>
public static class ParticleSettings
{
    private static readonly PropertyInfo[] Tunables = typeof(ParticleSystem)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
        .Where(p => p.GetSetMethod() != null)
        .ToArray();

    public static Dictionary<string, object?> Of(ParticleSystem p) => Tunables.ToDictionary(t => t.Name, t => t.GetValue(p));
}
