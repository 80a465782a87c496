using Loopline.Engine;

namespace Loopline.Game.Feedback;

/// <summary>Films a particles camera into an off-screen image and shows it in the interface, so particles can sit inside panels.</summary>
public sealed class RenderParticlesEffect : Component
{
    public Camera? particlesCamera;
    public (int Width, int Height) imageResolution = (256, 256);
    public UiRawImage? targetImage;
    public RenderTexture? renderTexture;

    protected override void Awake()
    {
        particlesCamera ??= GetComponent<Camera>();
        renderTexture = new RenderTexture(imageResolution.Width, imageResolution.Height, depthBits: 32);
        if (particlesCamera != null)
            particlesCamera.TargetTexture = renderTexture;
        else
            World.Log.Write("RenderParticlesEffect on " + GameObject.Name + " has no camera");
        if (targetImage != null) targetImage.Texture = renderTexture;
    }
}
