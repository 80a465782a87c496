using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Feedback;

/// <summary>The particle registry with the game's named effects, and interface bursts filmed by their own camera.</summary>
public static class ParticleScene
{
    public const string Coins = "coins";
    public const string Merge = "merge";
    public const string Unlock = "unlock";
    public const string BoostArrival = "boost_arrival";

    /// <summary>Layer of particles drawn into the interface; the main camera leaves it out.</summary>
    public const int ParticlesLayer = 8;

    // Each burst is filmed far below the tower, in its own spot so cameras never see a neighbour's sparks.
    private static readonly Vector3 StudioOrigin = new(0, -2000, 0);
    private const float StudioSpacing = 40f;
    private const float StudioDistance = 4.5f;
    private static int s_studios;

    /// <summary>Builds the registry, or hands back the one kept from an earlier load of the scene.</summary>
    public static ParticleManager Build(World w)
    {
        if (ParticleManager.instance is { IsAlive: true } kept && kept.World == w) return kept;
        var go = w.CreateObject("ParticleManager");
        var t = go.Transform;
        Particles[] effects =
        [
            Effect(w, t, Coins, new ParticleSystem
            {
                BurstCount = 14,
                Lifetime = new Vector2(0.35f, 0.7f),
                Speed = new Vector2(2.5f, 5f),
                StartSize = new Vector2(0.12f, 0.24f),
                Gravity = 9f,
                UpBias = 0.7f,
                Colors = new Gradient(Color.Html("#FFE45C"), Color.Html("#FF9F1C").WithAlpha(0f)),
            }),
            Effect(w, t, Merge, new ParticleSystem
            {
                BurstCount = 28,
                Lifetime = new Vector2(0.45f, 0.9f),
                Speed = new Vector2(3f, 6.5f),
                StartSize = new Vector2(0.14f, 0.3f),
                Gravity = 4f,
                ShapeRadius = 0.35f,
                UpBias = 0.3f,
                Colors = new Gradient(Color.Html("#FF4FA3"), Color.Html("#4FD8FF").WithAlpha(0f)),
            }),
            Effect(w, t, Unlock, new ParticleSystem
            {
                BurstCount = 36,
                Lifetime = new Vector2(0.6f, 0.85f),
                Speed = new Vector2(4.5f, 5f),
                StartSize = new Vector2(0.1f, 0.18f),
                Gravity = 0.5f,
                ShapeRadius = 0.1f,
                UpBias = 0f,
                VerticalSpread = 0f,
                Colors = new Gradient(Color.Html("#FFF6C2"), Color.Html("#7CFC9A").WithAlpha(0f)),
            }),
            Effect(w, t, BoostArrival, new ParticleSystem
            {
                BurstCount = 18,
                Lifetime = new Vector2(0.3f, 0.6f),
                Speed = new Vector2(1.5f, 3.5f),
                StartSize = new Vector2(0.1f, 0.2f),
                Gravity = 1.5f,
                ShapeRadius = 0.15f,
                UpBias = 0.2f,
                Colors = new Gradient(Color.White, Color.Html("#FFC531").WithAlpha(0f)),
            }),
        ];
        return go.AddComponent(new ParticleManager { particleContainer = effects });
    }

    private static Particles Effect(World w, Transform parent, string name, ParticleSystem settings)
    {
        var go = w.CreateObject(name, parent);
        return new Particles { name = name, particle = go.AddComponent(settings) };
    }

    /// <summary>Gives <paramref name="target"/> the settings of the registry's effect <paramref name="name"/>; false (and logged) when there is none.</summary>
    public static bool UseEffect(ParticleSystem target, string name)
    {
        if (ParticleManager.instance is not { IsAlive: true } manager || manager.World != target.World)
        {
            target.World.Log.Write("No particle registry for " + name);
            return false;
        }
        if (manager.Find(name) is not { } source) return false;
        target.CopyFrom(source);
        return true;
    }

    /// <summary>
    /// An interface element of <paramref name="size"/> under <paramref name="uiParent"/> showing a
    /// <see cref="BoostArrival"/> burst; fire it with <see cref="UiParticleBurst.Play"/> on the returned object.
    /// </summary>
    public static GameObject CreateUiBurst(World w, Transform uiParent, Vector2 size)
    {
        var ui = w.CreateObject("ParticleBurst", uiParent);
        ui.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var image = ui.AddComponent(new UiRawImage { RaycastTarget = false, Enabled = false });

        var spot = Interlocked.Increment(ref s_studios) % 1000;
        var rig = w.CreateObject("ParticleBurstStudio", StudioOrigin + new Vector3(spot * StudioSpacing, 0, 0));
        var emitterObject = w.CreateObject("Emitter", rig.Transform);
        emitterObject.Layer = ParticlesLayer;
        var emitter = emitterObject.AddComponent<ParticleSystem>();
        UseEffect(emitter, BoostArrival);

        var cameraObject = w.CreateObject("ParticlesCamera", rig.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -StudioDistance);
        cameraObject.AddComponent(new Camera
        {
            IsMain = false, FieldOfView = 40f, Near = 0.1f, Far = 50f, Background = Color.Clear,
            CullingMask = 1 << ParticlesLayer, Enabled = false,
        });
        // The image's shape sets the picture's, so the sparks are not stretched.
        var longest = MathF.Max(1f, MathF.Max(size.X, size.Y));
        var effect = cameraObject.AddComponent(new RenderParticlesEffect
        {
            targetImage = image,
            imageResolution = (Math.Max(1, (int)MathF.Round(256f * size.X / longest)), Math.Max(1, (int)MathF.Round(256f * size.Y / longest))),
        });

        ui.AddComponent(new UiParticleBurst { particles = emitter, effect = effect, image = image, rig = rig, layer = ParticlesLayer });
        UiParticleBurst.HideLayerFromMainCameras(w, ParticlesLayer);
        return ui;
    }
}
