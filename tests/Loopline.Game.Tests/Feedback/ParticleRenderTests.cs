/*
 * Checks how particles get into the interface: a camera films them into a texture and a UiRawImage
 * shows it. The first three tests add RenderParticlesEffect alone and look at its camera, texture
 * and image. The others build the whole burst with ParticleScene, where UiParticleBurst switches
 * image and camera on for as long as particles live. ParticleScene.Build must run before
 * CreateUiBurst, because the burst takes its settings from the registered arrival effect.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Feedback;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Feedback;

public sealed class ParticleRenderTests : IDisposable
{
    private readonly TestScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void WithNothingSetItFilmsItsOwnCameraAt256By256IntoTheImage()
    {
        var image = UiObject("Image").AddComponent<UiRawImage>();
        var go = _s.World.CreateObject("ParticlesCamera");
        // The camera has to be on the object before the effect is added: the effect picks it up
        // while being added, and the checks follow without a frame in between.
        var camera = go.AddComponent(new Camera { IsMain = false });

        var effect = go.AddComponent(new RenderParticlesEffect { targetImage = image });

        Assert.Same(camera, effect.particlesCamera);
        var texture = effect.renderTexture!;
        Assert.Equal((256, 256, 32), (texture.Width, texture.Height, texture.DepthBits));
        Assert.Same(texture, camera.TargetTexture);
        Assert.Same(texture, image.Texture);
    }

    [Fact]
    public void ACameraAndResolutionSetInTheSceneWin()
    {
        var own = _s.World.CreateObject("Holder").AddComponent(new Camera { IsMain = false });
        var other = _s.World.CreateObject("Elsewhere").AddComponent(new Camera { IsMain = false });

        // The object has a camera of its own, so the test shows that an assigned one takes
        // precedence and the own camera is left untouched.
        var effect = own.GameObject.AddComponent(new RenderParticlesEffect { particlesCamera = other, imageResolution = (128, 64) });

        Assert.Same(other, effect.particlesCamera);
        Assert.Same(effect.renderTexture, other.TargetTexture);
        Assert.Null(own.TargetTexture);
        Assert.Equal((128, 64), (effect.renderTexture!.Width, effect.renderTexture.Height));
    }

    [Fact]
    public void WithoutAnyCameraItLogsAndStillShowsTheImage()
    {
        var image = UiObject("Image").AddComponent<UiRawImage>();
        var effect = _s.Add("Bare", new RenderParticlesEffect { targetImage = image });

        // The missing camera costs only a log line; the texture is still created and given to the
        // image.
        Assert.Same(effect.renderTexture, image.Texture);
        Assert.Contains("RenderParticlesEffect on Bare has no camera", _s.World.Log.Recent);
    }

    /// <summary>
    /// The main camera may exist before the burst is built or appear only afterwards; in both cases
    /// it must have stopped drawing the particles layer by the time the burst plays.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnInterfaceBurstIsFilmedOnTheParticlesLayerTheMainCameraLeavesOut(bool mainCameraFirst)
    {
        ParticleScene.Build(_s.World);
        var main = mainCameraFirst ? MainCamera() : null;
        var canvas = UiObject("Canvas");

        var ui = ParticleScene.CreateUiBurst(_s.World, canvas.Transform, new Vector2(300, 300));
        main ??= MainCamera();
        var burst = ui.GetComponent<UiParticleBurst>()!;
        var image = ui.GetComponent<UiRawImage>()!;
        var camera = burst.effect!.particlesCamera!;
        var emitter = burst.particles!;
        _s.Frames(1);

        Assert.Same(canvas.Transform, ui.Transform.Parent);
        Assert.Equal(new Vector2(300, 300), ui.GetComponent<UiRect>()!.SizeDelta);
        Assert.Same(image.Texture, camera.TargetTexture);
        Assert.Equal((256, 256), (image.Texture!.Width, image.Texture.Height));
        // The filming camera sees only the particles layer, so nothing else of the scene gets into
        // the image.
        Assert.Equal(1 << ParticleScene.ParticlesLayer, camera.CullingMask);
        Assert.Equal(ParticleScene.ParticlesLayer, emitter.GameObject.Layer);
        Assert.Equal(ParticleSettings.Of(ParticleManager.instance!.Find(ParticleScene.BoostArrival)!), ParticleSettings.Of(emitter));
        // Idle: nothing shown, no extra render pass.
        Assert.False(image.Enabled);
        Assert.False(camera.IsActiveAndEnabled);

        burst.Play();
        Assert.Equal(0, main.CullingMask & (1 << ParticleScene.ParticlesLayer));
        // Bit 0 must stay set: only the particles layer is taken out of the main camera's mask.
        Assert.NotEqual(0, main.CullingMask & 1);
        Assert.True(image.IsActiveAndEnabled);
        Assert.True(camera.IsActiveAndEnabled);
        Assert.Equal(emitter.BurstCount, emitter.Count);
        // In front of the camera and within its view.
        var toEmitter = emitter.Transform.Position - camera.Transform.Position;
        // The dot product with the forward direction exceeds 0.9 of the distance only when the
        // emitter is less than about 26° off the camera's axis.
        Assert.True(Vector3.Dot(toEmitter, camera.Transform.Forward) > 0.9f * toEmitter.Length());

        // Lifetime.Y is the longest a particle can live, so shortly after it the burst is empty
        // and must have switched itself off.
        _s.Seconds(emitter.Lifetime.Y + 0.1f);
        Assert.False(image.Enabled);
        Assert.False(camera.IsActiveAndEnabled);
    }

    [Fact]
    public void ABurstStopsWithItsPanelAndTakesItsCameraWithItWhenDestroyed()
    {
        ParticleScene.Build(_s.World);
        var canvas = UiObject("Canvas");
        var ui = ParticleScene.CreateUiBurst(_s.World, canvas.Transform, new Vector2(400, 200));
        var burst = ui.GetComponent<UiParticleBurst>()!;
        var texture = ui.GetComponent<UiRawImage>()!.Texture!;
        // The longer side gets 256 pixels and the other keeps the proportions: 400 × 200 becomes
        // 256 × 128.
        Assert.Equal((256, 128), (texture.Width, texture.Height));
        burst.Play();

        canvas.SetActive(false);
        Assert.Equal(0, burst.particles!.Count);
        Assert.False(burst.effect!.particlesCamera!.IsActiveAndEnabled);
        // Play on a hidden panel is ignored, so the count stays at the one earlier burst.
        burst.Play();
        Assert.Equal(1, burst.particles.PlayCount);

        _s.World.Destroy(canvas);
        _s.Frames(1);
        // Destroying the canvas must also remove the rig, or its camera would stay in the world
        // with nothing to show it.
        Assert.True(burst.rig!.IsDestroyed);
    }

    private GameObject UiObject(string name)
    {
        var go = _s.World.CreateObject(name);
        go.AddComponent<UiRect>().Stretch();
        return go;
    }

    /// <summary>
    /// Keeps Camera's default settings, while the filming cameras above set IsMain to false.
    /// </summary>
    private Camera MainCamera() => _s.World.CreateObject("Main Camera").AddComponent<Camera>();
}
