/*
 * Fills one scene through the engine's public calls, giving the host something to run, draw and
 * play. Setup registers Build as the scene's builder and loads it at once; Build lays out the
 * cameras and shapes, then passes the preview texture to BuildInterface. Nothing here runs a loop:
 * after the build, the private components at the bottom do the work when the world steps, and a
 * click listener updates the counter. Several of them look up a sibling component on their own
 * object, so each must be attached where that sibling exists.
 */
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Desktop;

/// <summary>
/// A small scene that exercises the host until the game is plugged in: shapes circling under a camera,
/// a trail, a particle burst every second, a world label and an interface with a counting button.
/// </summary>
public static class DemoScene
{
    public const int SceneIndex = 0;

    /// <summary>
    /// Its signature matches the setup delegate of DesktopHost.Run, which calls it after the world
    /// has its settings and before the first frame.
    /// </summary>
    public static void Setup(World world, LaunchOptions options)
    {
        // Registration comes first because LoadNow finds the builder by this index.
        world.Scenes.Register(SceneIndex, "Demo", Build);
        world.Scenes.LoadNow(SceneIndex);
    }

    private static void Build(World world)
    {
        var cameraGo = world.CreateObject("Main Camera", new Vector3(0, 7.5f, -14f));
        // LookRotation takes a direction, not a point, so the camera's position is subtracted from
        // the target. Here that gives (0, -6.3, 14), about 24 degrees downwards.
        cameraGo.Transform.Rotation = QuaternionUtil.LookRotation(new Vector3(0, 1.2f, 0) - cameraGo.Transform.Position, Vector3.UnitY);
        cameraGo.AddComponent(new Camera { FieldOfView = 50f, Background = Color.Html("#8FC8EE") });
        cameraGo.AddComponent(new AudioSource { Clip = SynthBank.Music, Loop = true, PlayOnAwake = true, Volume = 0.4f });

        // Centred at -0.1 with a height of 0.2, the slab has its top at y = 0. The pedestal uses
        // the same sum: centre 0.4 and height 0.8 stand it on the ground.
        world.CreateObject("Ground", new Vector3(0, -0.1f, 0))
            .AddComponent(new ShapeRenderer { Shape = ShapeKind.Box, Size = new Vector3(60, 0.2f, 60), Color = Color.Html("#7DB36A") });
        world.CreateObject("Pedestal", new Vector3(0, 0.4f, 0))
            .AddComponent(new ShapeRenderer { Shape = ShapeKind.Cylinder, Size = new Vector3(2.2f, 0.8f, 2.2f), Color = Color.Html("#E8E1D5") });

        // The pieces are children of this object, so its single Spinner carries all of them round,
        // one lap in about 10.3 seconds (360 / 35).
        var ring = world.CreateObject("Ring", new Vector3(0, 1f, 0));
        ring.AddComponent<Spinner>().DegreesPerSecond = 35f;
        const int count = 12;
        for (var i = 0; i < count; i++)
        {
            // Twelve pieces sit 30 degrees apart on a circle of radius 5; piece 3, at 90 degrees,
            // lands at about x = 0, z = 5.
            var angle = i * MathF.Tau / count;
            var piece = world.CreateObject($"Piece {i}", new Vector3(MathF.Cos(angle) * 5f, 0.2f, MathF.Sin(angle) * 5f), ring.Transform);
            // The cast cycles through the ShapeKind values 0 to 3, so reordering that enum changes
            // the ring. The hue stops at 11/12, since 1 would repeat the red of 0.
            piece.AddComponent(new ShapeRenderer { Shape = (ShapeKind)(i % 4), Size = new Vector3(1.1f), Color = Hue(i / (float)count) });
            // Each piece also turns on itself, from 90 degrees a second for the first to 200 for
            // the last.
            piece.AddComponent<Spinner>().DegreesPerSecond = 90f + i * 10f;
            if (i == 0)
            {
                piece.AddComponent(new TrailRenderer
                {
                    Time = 0.9f, StartWidth = 0.7f, EndWidth = 0.05f,
                    Colors = new Gradient(Color.Html("#FFE66B"), Color.Html("#FF6A3D").WithAlpha(0.2f)),
                });
            }
        }

        var burst = world.CreateObject("Burst", new Vector3(0, 1.3f, 0));
        burst.AddComponent(new ParticleSystem
        {
            BurstCount = 24, Speed = new Vector2(3f, 6f), Lifetime = new Vector2(0.6f, 1.1f), StartSize = new Vector2(0.12f, 0.28f),
            Colors = new Gradient(Color.Html("#FFE45C"), Color.Html("#FF7A3D").WithAlpha(0.35f)),
        });
        // EverySecond plays the ParticleSystem added just above and needs it on this same object.
        burst.AddComponent<EverySecond>();

        world.CreateObject("Label", new Vector3(0, 3.6f, 0)).AddComponent(new WorldText { Text = "Loopline", Height = 0.9f });
        world.CreateObject("Coin", new Vector3(0, 2.3f, 0)).AddComponent(new SpriteRenderer { Sprite = new Sprite("coin"), Size = new Vector2(0.9f) });

        // A second camera films a shape on its own layer into a texture the interface shows.
        const int previewLayer = 5;
        // The two masks are complements: this one clears only bit 5, the preview camera's sets
        // only bit 5. The model therefore stays out of the main view, and the rest of the scene
        // stays out of the texture.
        cameraGo.GetComponent<Camera>()!.CullingMask = ~(1 << previewLayer);
        var preview = new RenderTexture(256, 256);
        var studio = world.CreateObject("Preview Camera", new Vector3(100, 1.5f, -4));
        // The direction is the model's position minus this camera's, (100, 0, 0) - (100, 1.5, -4).
        // Moving either object means changing it too.
        studio.Transform.Rotation = QuaternionUtil.LookRotation(new Vector3(0, -1.5f, 4), Vector3.UnitY);
        studio.AddComponent(new Camera { IsMain = false, TargetTexture = preview, Background = Color.Clear, CullingMask = 1 << previewLayer });
        var model = world.CreateObject("Preview Model", new Vector3(100, 0, 0));
        // Must be the layer used in both masks, or the model leaves the preview and turns up in
        // the main view.
        model.Layer = previewLayer;
        model.AddComponent(new MeshRenderer { Mesh = Octahedron(), Color = Color.Html("#FFB400") });
        model.AddComponent<Spinner>().DegreesPerSecond = 60f;

        BuildInterface(world, preview);
    }

    private static Mesh Octahedron()
    {
        // Index 0 is the top, 1 to 4 go round the middle and 5 is the bottom.
        Vector3[] v = [new(0, 1.3f, 0), new(1, 0, 0), new(0, 0, 1), new(-1, 0, 0), new(0, 0, -1), new(0, -1.3f, 0)];
        // Eight faces of three indices. The lower four go round the middle in the opposite
        // direction to the upper four, which keeps the winding the same on all eight.
        int[] t = [0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 1, 5, 2, 1, 5, 3, 2, 5, 4, 3, 5, 1, 4];
        // Faces do not share vertices, so each keeps its flat normal.
        var verts = new Vector3[t.Length];
        var tris = new int[t.Length];
        for (var i = 0; i < t.Length; i++)
        {
            // Six corners become 24 vertices, and the index list simply counts up. The second
            // face, for example, uses vertices 3 to 5, copies of corners 0, 2 and 3.
            verts[i] = v[t[i]];
            tris[i] = i;
        }
        var mesh = new Mesh { Name = "octahedron" };
        mesh.Set(verts, tris);
        return mesh;
    }

    private static void BuildInterface(World world, RenderTexture preview)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>().Stretch();

        var title = world.CreateObject("Title", canvas.Transform);
        // Rects placed against the top edge (y = 1) take negative y offsets and those against the
        // bottom (y = 0) positive ones, which moves both inwards.
        title.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(1000, 150));
        title.AddComponent(new UiText { Text = "Loopline ▶ demo", FontSize = 110, Bold = true, Outline = Color.Html("#1D3557") });

        var coin = world.CreateObject("Coin Icon", canvas.Transform);
        coin.AddComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(40, -240), new Vector2(110, 110));
        coin.AddComponent(new UiImage { Sprite = new Sprite("coin"), RaycastTarget = false });
        var cash = world.CreateObject("Cash", canvas.Transform);
        cash.AddComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(170, -240), new Vector2(420, 110));
        cash.AddComponent(new UiText { Text = "$1,250 × 2", FontSize = 64, Bold = true, Align = TextAlign.Left, Outline = Color.Black.WithAlpha(0.6f) });

        var track = world.CreateObject("Progress", canvas.Transform);
        track.AddComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(40, -370), new Vector2(560, 44));
        track.AddComponent(new UiImage { Color = Color.Black.WithAlpha(0.25f), CornerRadius = 22, RaycastTarget = false });
        var bar = world.CreateObject("Bar", track.Transform);
        bar.AddComponent<UiRect>().Stretch(6);
        // The radius of 16 is the track's 22 less the inset of 6, so the two rounded ends stay
        // concentric.
        bar.AddComponent(new UiImage { Color = Color.Html("#5BD16E"), CornerRadius = 16, FillMethod = FillMethod.Horizontal, RaycastTarget = false });
        bar.AddComponent<FillCycle>();

        var timer = world.CreateObject("Timer", canvas.Transform);
        timer.AddComponent<UiRect>().Place(new Vector2(1f, 1f), new Vector2(-40, -240), new Vector2(110, 110));
        timer.AddComponent(new UiImage { Sprite = new Sprite("circle"), Color = Color.Html("#FFFFFF").WithAlpha(0.9f), FillMethod = FillMethod.Radial360, RaycastTarget = false });
        // Shares the bar's FillCycle; both read the world's clock, so dial and bar always show the
        // same fraction.
        timer.AddComponent<FillCycle>();
        var gear = world.CreateObject("Gear", canvas.Transform);
        gear.AddComponent<UiRect>().Place(new Vector2(1f, 1f), new Vector2(-180, -240), new Vector2(100, 100));
        gear.AddComponent(new UiImage { Sprite = new Sprite("gear"), Color = Color.Html("#3A4A5C"), RaycastTarget = false });

        var shown = world.CreateObject("Preview", canvas.Transform);
        shown.AddComponent<UiRect>().Place(new Vector2(1f, 1f), new Vector2(-30, -380), new Vector2(220, 220));
        // Shows the texture the preview camera renders into, which is why Build creates it before
        // calling this method.
        shown.AddComponent(new UiRawImage { Texture = preview, RaycastTarget = false });

        var count = world.CreateObject("Count", canvas.Transform);
        count.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(900, 110));
        var label = count.AddComponent(new UiText { Text = "Clicks: 0", FontSize = 72, Bold = true, Outline = Color.Black.WithAlpha(0.7f) });

        var button = world.CreateObject("Button", canvas.Transform);
        button.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(560, 170));
        button.AddComponent(new UiImage { Color = Color.Html("#F4A259"), CornerRadius = 50 });
        var tap = button.AddComponent<UiButton>();
        var caption = world.CreateObject("Caption", button.Transform);
        caption.AddComponent<UiRect>().Stretch(20);
        caption.AddComponent(new UiText { Text = "Tap me ✓", FontSize = 76, Bold = true, Color = Color.White, Outline = Color.Html("#8C4A12") });

        var source = button.AddComponent<AudioSource>();
        // The listener keeps no count of its own: label and log both read ClickCount from the
        // button, so they cannot disagree.
        tap.AddListener(() =>
        {
            label.Text = $"Clicks: {tap.ClickCount}";
            source.PlayOneShot("points");
            world.Haptics.Play(HapticKind.LightImpact);
            world.Log.Write($"demo: clicks {tap.ClickCount}");
        });

        var keys = world.CreateObject("Keys", canvas.Transform);
        keys.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(900, 70));
        keys.AddComponent(new UiText { Text = "Press a key", FontSize = 44, Color = Color.White.WithAlpha(0.85f) });
        // KeyEcho writes into the UiText added just above; PauseLog only logs and could sit on any
        // object.
        keys.AddComponent<KeyEcho>();
        keys.AddComponent<PauseLog>();
    }

    private static Color Hue(float h)
    {
        // Each channel is a ramp up and down over the hue circle, shifted by a third. For h = 0
        // this gives (2, 0, -2), clamped to pure red; for h = 1/3 it gives green.
        var c = new Vector3(MathF.Abs(h * 6 - 3) - 1, 2 - MathF.Abs(h * 6 - 2), 2 - MathF.Abs(h * 6 - 4));
        // Scaling and lifting after the clamp keeps each channel between 0.2 and 0.95, so no
        // colour is fully saturated.
        c = Vector3.Clamp(c, Vector3.Zero, Vector3.One) * 0.75f + new Vector3(0.2f);
        return new Color(c.X, c.Y, c.Z);
    }

    private sealed class Spinner : Component, IUpdatable
    {
        public float DegreesPerSecond { get; set; }

        /// <summary>
        /// Scaling by the frame's time keeps the speed independent of the frame rate. The new turn
        /// is the right-hand factor, so it is about the object's own Y axis, and normalising stops
        /// rounding errors from building up over many frames.
        /// </summary>
        public void Update() =>
            Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * QuaternionUtil.FromEuler(0, DegreesPerSecond * World.Time.DeltaTime, 0));
    }

    private sealed class EverySecond : Component
    {
        protected override void Start() => StartRoutine(Burst());

        /// <summary>
        /// The first burst comes at once, since Play runs before the first wait. The yield is what
        /// hands control back; without it the endless loop would freeze the frame.
        /// </summary>
        private IEnumerator<Wait?> Burst()
        {
            var particles = GetComponent<ParticleSystem>()!;
            while (true)
            {
                particles.Play();
                yield return Wait.Seconds(1f);
            }
        }
    }

    private sealed class KeyEcho : Component, IUpdatable
    {
        /// <summary>
        /// 49 names, which have to match the spelling World.Keys uses. Their order decides which
        /// key the label ends up showing.
        /// </summary>
        private static readonly string[] s_names =
        [
            "Escape", .. Enumerable.Range(1, 12).Select(i => "F" + i), .. Enumerable.Range(0, 10).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            .. Enumerable.Range('A', 26).Select(c => ((char)c).ToString()),
        ];

        public void Update()
        {
            foreach (var name in s_names)
            {
                // The loop carries on after a match, so keys pressed in the same frame are all
                // logged while the label keeps the last: F1 with A shows "Key: A".
                if (!World.Keys.WentDown(name)) continue;
                GetComponent<UiText>()!.Text = "Key: " + name;
                World.Log.Write("demo: key " + name);
            }
        }
    }

    private sealed class PauseLog : Component, IApplicationPauseHandler
    {
        /// <summary>
        /// The windowed host keeps stepping the world while minimised, so the frame numbers of the
        /// two messages show how far the game ran in the background.
        /// </summary>
        public void OnApplicationPause(bool paused) =>
            World.Log.Write($"demo: {(paused ? "in the background" : "back")} at frame {World.Time.FrameCount}");
    }

    private sealed class FillCycle : Component, IUpdatable
    {
        /// <summary>
        /// A sawtooth with a period of three seconds: at 4.5 seconds the fill is 0.5, and at 6 it
        /// is back to 0.
        /// </summary>
        public void Update() => GetComponent<UiImage>()!.FillAmount = (float)(World.Time.Time / 3.0 % 1.0);
    }
}
