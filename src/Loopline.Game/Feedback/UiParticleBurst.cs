using Loopline.Engine;

namespace Loopline.Game.Feedback;

/// <summary>
/// A particle burst shown in the interface: fires its emitter and keeps the filming camera and the
/// image on only while particles are alive, so an idle burst costs no extra render pass.
/// </summary>
public sealed class UiParticleBurst : Component, IUpdatable
{
    public ParticleSystem? particles;
    public RenderParticlesEffect? effect;
    public UiRawImage? image;

    /// <summary>The world-side objects (camera and emitter); they follow this element's life.</summary>
    public GameObject? rig;

    /// <summary>Layer the filmed particles live on; main cameras leave it out.</summary>
    public int layer = 8;

    public void Play()
    {
        if (particles == null || !IsActiveAndEnabled) return;
        HideLayerFromMainCameras(World, layer);
        rig?.SetActive(true);
        Show(true);
        particles.Play();
    }

    public void Update()
    {
        if (image is { Enabled: true } && particles is { IsPlaying: false }) Show(false);
    }

    protected override void OnDisable()
    {
        particles?.Stop();
        Show(false);
    }

    protected override void OnDestroy() => World.Destroy(rig);

    private void Show(bool on)
    {
        if (image != null) image.Enabled = on;
        if (effect?.particlesCamera is { } camera) camera.Enabled = on;
    }

    /// <summary>Takes <paramref name="layer"/> out of every main camera's view.</summary>
    public static void HideLayerFromMainCameras(World world, int layer)
    {
        var cameras = new List<Camera>();
        world.FindAll(cameras, includeInactive: true);
        foreach (var c in cameras)
            if (c.IsMain && c.TargetTexture == null) c.CullingMask &= ~(1 << layer);
    }
}
