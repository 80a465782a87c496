using Loopline.Engine;
using Loopline.Game.Economy;

namespace Loopline.Game.Track;

/// <summary>A machine on the track: bursts particles when a container passes and counts itself for the income.</summary>
public sealed class GarbageMachines : Component, ITriggerEnterHandler
{
    public ParticleSystem? garbageParticle;
    public GameObject? lockIcon;

    // Awake runs when the machine is first switched on.
    protected override void Awake()
    {
        if (PerSecondCashCalculator.instance != null) PerSecondCashCalculator.instance.numberOfGarbageMachines++;
        lockIcon?.SetActive(false);
        var volume = GetComponent<Collider>();
        if (volume != null) volume.Layer = TriggerLayers.Machines;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("container")) garbageParticle?.Play();
    }
}
