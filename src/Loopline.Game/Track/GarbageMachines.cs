using Loopline.Engine;

namespace Loopline.Game.Track;

/// <summary>A machine on the track: bursts particles when a container passes and counts itself for the income.</summary>
public sealed class GarbageMachines : Component, ITriggerEnterHandler
{
    public ParticleSystem? garbageParticle;
    public GameObject? lockIcon;

    private static readonly WorldStatic<Action> s_switchedOn = new();

    /// <summary>A machine was switched on for the first time; the income counts it.</summary>
    public static event Action? SwitchedOn
    {
        add => s_switchedOn.Value += value;
        remove => s_switchedOn.Value -= value;
    }

    // Awake runs when the machine is first switched on.
    protected override void Awake()
    {
        s_switchedOn.Value?.Invoke();
        lockIcon?.SetActive(false);
        var volume = GetComponent<Collider>();
        if (volume != null) volume.Layer = TriggerLayers.Machines;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("container")) garbageParticle?.Play();
    }
}
