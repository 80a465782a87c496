using Loopline.Engine;

namespace Loopline.Game.Feedback;

/// <summary>One named particle effect.</summary>
public sealed record Particles
{
    public string name = "";
    public ParticleSystem? particle;
}

/// <summary>Named particle effects, played where they stand or spawned as a short-lived copy somewhere else.</summary>
public sealed class ParticleManager : Component
{
    private static readonly WorldStatic<ParticleManager> s_instance = new();
    public static ParticleManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public Particles[] particleContainer = [];
    public ParticleSystem? selectedParticle;

    protected override void Awake()
    {
        // The first one stays; one left over from a world that is gone does not count.
        if (instance == null || !instance.IsAlive || instance.World != World) instance = this;
        World.KeepOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The registered effect of that name (first match, case-sensitive), or null after logging the miss.</summary>
    public ParticleSystem? Find(string name)
    {
        foreach (var p in particleContainer)
            if (p.particle != null && string.Equals(p.name, name, StringComparison.Ordinal)) return p.particle;
        World.Log.Write("No particle named " + name);
        return null;
    }

    public void PlayParticle(string name)
    {
        if (Find(name) is not { } particle) return;
        selectedParticle = particle;
        particle.Play();
    }

    /// <summary>Plays a copy of the effect at the object's world position and removes the copy after <paramref name="delay"/> seconds of game time.</summary>
    public ParticleSystem? SpawnParticle(string name, GameObject positionObject, float delay)
    {
        if (Find(name) is not { } particle) return null;
        selectedParticle = particle;
        var source = particle.GameObject;
        var go = World.CreateObject(source.Name);
        go.Layer = source.Layer;
        go.Transform.Position = positionObject.Transform.Position;
        go.Transform.Rotation = source.Transform.Rotation;
        var copy = go.AddComponent<ParticleSystem>();
        copy.CopyFrom(particle);
        copy.Play();
        // The copy owns its removal, so it goes on time whatever happens to the manager.
        copy.StartRoutine(RemoveAfter(go, delay));
        return copy;
    }

    private static IEnumerator<Wait?> RemoveAfter(GameObject go, float delay)
    {
        yield return Wait.Seconds(delay);
        go.World.Destroy(go);
    }
}
