using System.Numerics;
using Loopline.Engine;
using Raylib_cs;
using Camera = Loopline.Engine.Camera;
using Color = Raylib_cs.Color;
using EngineColor = Loopline.Engine.Color;
using EngineMesh = Loopline.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Loopline.Desktop;

/// <summary>
/// Draws every live renderer of the world as seen by one camera. The engine is left-handed (+Z forward,
/// +X right) and raylib right-handed, so everything passes through a mirror of Z on the way.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int MaxParticles = 4000;
    private const int BatchVertices = 48 * 1024;

    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(1, 1, -1);
    private static readonly Vector3 s_sun = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.6f));

    // One sun plus sky ambient, a faint rim so silhouettes read, and a little distance fog. Sun and sky depend
    // on the normal alone, so they are worked out at the corners: faces are flat-shaded and round shapes coarse,
    // and the interpolated colour is the same as lighting each pixel. Rim and fog turn on the view direction and
    // distance, which change across the ground's few huge triangles faster than a straight line, so each pixel
    // still works those out, from the normal and the eye-to-point offset (which does interpolate exactly).
    private const string Lighting = """
        uniform vec3 sunDirection;
        uniform vec3 viewPosition;
        uniform float emissive;
        out vec3 fragNormal;
        out vec3 fragOffset;
        vec4 shade(vec3 position, vec3 normal, vec4 albedo)
        {
            vec3 n = normalize(normal);
            fragOffset = position - viewPosition;
            if (dot(n, fragOffset) > 0.0) n = -n;
            fragNormal = n;
            float sun = max(dot(n, -sunDirection), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 light = vec3(1.0, 0.97, 0.9) * sun * 0.7 + mix(vec3(0.34, 0.33, 0.36), vec3(0.52, 0.56, 0.64), sky);
            return vec4(mix(albedo.rgb * light, albedo.rgb, emissive), albedo.a);
        }
        """;

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        out vec4 fragColor;
        """ + Lighting + """
        void main()
        {
            fragColor = shade(vec3(matModel * vec4(vertexPosition, 1.0)), vec3(matNormal * vec4(vertexNormal, 0.0)), colDiffuse);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragOffset;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            float far2 = dot(fragOffset, fragOffset);
            float facing = max(-dot(normalize(fragNormal), fragOffset) * inversesqrt(far2), 0.0);
            float rim = 1.0 - facing;
            vec3 col = fragColor.rgb + vec3(0.18) * (rim * rim * rim);
            finalColor = vec4(mix(col, fogColor, 1.0 - exp(-far2 * fogDensity * fogDensity)), fragColor.a);
        }
        """;

    // Particles go through the render batch, many cubes a draw, so their colour comes with each vertex and
    // their vertices arrive already in world space; the lighting is the same as the main shader's.
    private const string ParticleVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        """ + Lighting + """
        void main()
        {
            fragColor = shade(vertexPosition, vertexNormal, vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly Shader _particleShader;
    private readonly int _pLocSun, _pLocView, _pLocFog, _pLocFogDensity, _pLocEmissive;
    private readonly Vector3[] _cubeCorners;
    private readonly Vector3[] _cubeNormals;
    // Each unit shape at each level of detail, as a mesh for a draw of its own and as a flat list of
    // triangles for the batch; the box is the same at every level.
    private readonly RlMesh[,] _unit = new RlMesh[4, 4];
    private readonly Vector3[,][] _shapeCorners = new Vector3[4, 4][];
    private readonly Vector3[,][] _shapeNormals = new Vector3[4, 4][];
    private Material _material;
    // Batched triangles are written into this mesh's buffers and sent up in one copy and one draw, with no call per vertex.
    private RlMesh _batch;
    private Material _batchMaterial;
    private int _batchUsed;
    private readonly int _locSun, _locView, _locFog, _locFogDensity, _locEmissive;
    private readonly Dictionary<EngineMesh, Uploaded> _meshes = new(ReferenceEqualityComparer.Instance);
    // Sized up front: the first clean-up after a scene change would otherwise grow it mid-play.
    private readonly List<EngineMesh> _stale = new(256);

    private readonly List<ShapeRenderer> _shapes = new();
    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<TrailRenderer> _trails = new();
    private readonly List<BlobShadow> _shadows = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<WorldText> _texts = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<(float Distance, RlMesh Mesh, Matrix4x4 Model, Color Color)> _transparent = new();
    private readonly List<(float Distance, Component Item)> _overlay = new();
    private long _frame;

    private sealed class Uploaded(RlMesh gpu, int version, Vector3 centre, float radius)
    {
        public RlMesh Gpu = gpu;
        public int Version = version;
        public long LastUsed;
        // The mesh's bounding sphere in its own space.
        public readonly Vector3 Centre = centre;
        public readonly float Radius = radius;
    }

    public SceneRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _locSun = Raylib.GetShaderLocation(_shader, "sunDirection");
        _locView = Raylib.GetShaderLocation(_shader, "viewPosition");
        _locFog = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogDensity = Raylib.GetShaderLocation(_shader, "fogDensity");
        _locEmissive = Raylib.GetShaderLocation(_shader, "emissive");

        // Unit shapes centred on the origin.
        var box = Raylib.GenMeshCube(1, 1, 1);
        Flatten(box, out var boxCorners, out var boxNormals);
        for (var level = 0; level < UnitShapes.Levels.Length; level++)
        {
            var (rings, slices) = UnitShapes.Levels[level];
            _unit[(int)ShapeKind.Box, level] = box;
            _shapeCorners[(int)ShapeKind.Box, level] = boxCorners;
            _shapeNormals[(int)ShapeKind.Box, level] = boxNormals;
            Add(ShapeKind.Sphere, level, UnitShapes.Sphere(rings, slices));
            Add(ShapeKind.Cylinder, level, UnitShapes.Cylinder(slices));
            Add(ShapeKind.Cone, level, UnitShapes.Cone(slices));
        }
        void Add(ShapeKind kind, int level, ShapeMesh shape)
        {
            _unit[(int)kind, level] = Upload(shape);
            (_shapeCorners[(int)kind, level], _shapeNormals[(int)kind, level]) = shape.Flatten();
        }

        _particleShader = Raylib.LoadShaderFromMemory(ParticleVertexShader, FragmentShader);
        _pLocSun = Raylib.GetShaderLocation(_particleShader, "sunDirection");
        _pLocView = Raylib.GetShaderLocation(_particleShader, "viewPosition");
        _pLocFog = Raylib.GetShaderLocation(_particleShader, "fogColor");
        _pLocFogDensity = Raylib.GetShaderLocation(_particleShader, "fogDensity");
        _pLocEmissive = Raylib.GetShaderLocation(_particleShader, "emissive");
        _batch = new RlMesh(BatchVertices, BatchVertices / 3);
        _batch.AllocVertices();
        _batch.AllocNormals();
        _batch.AllocColors();
        Raylib.UploadMesh(ref _batch, true);
        _batchMaterial = Raylib.LoadMaterialDefault();
        _batchMaterial.Shader = _particleShader;
        // The unit cube's triangles in its own index order, so batched cubes wind (and cull) as drawn meshes do.
        var cube = box;
        var corners = cube.VerticesAs<Vector3>();
        var normals = cube.NormalsAs<Vector3>();
        var indices = cube.IndicesAs<ushort>();
        _cubeCorners = new Vector3[indices.Length];
        _cubeNormals = new Vector3[indices.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            _cubeCorners[i] = corners[indices[i]];
            _cubeNormals[i] = normals[indices[i]];
        }
    }

    /// <summary>Meshes and batches sent to the GPU in the last <see cref="Render"/>, for measuring.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles of the meshes, shapes and particles drawn in the last <see cref="Render"/>.</summary>
    public int Triangles { get; private set; }

    /// <summary>Opaque shapes drawn in one batch in the last <see cref="Render"/>.</summary>
    public int BatchedShapes { get; private set; }

    private static void Flatten(RlMesh mesh, out Vector3[] corners, out Vector3[] normals)
    {
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var count = mesh.TriangleCount * 3;
        corners = new Vector3[count];
        normals = new Vector3[count];
        var indexed = mesh.Indices != null;
        var idx = indexed ? mesh.IndicesAs<ushort>() : default;
        for (var i = 0; i < count; i++)
        {
            var j = indexed ? idx[i] : i;
            corners[i] = v[j];
            normals[i] = n[j];
        }
    }

    private static RlMesh Upload(ShapeMesh shape)
    {
        var gpu = new RlMesh(shape.Positions.Length, shape.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        shape.Positions.CopyTo(gpu.VerticesAs<Vector3>());
        shape.Normals.CopyTo(gpu.NormalsAs<Vector3>());
        shape.Indices.CopyTo(gpu.IndicesAs<ushort>());
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>Shapes and meshes left out in the last <see cref="Render"/> because the camera could not see them.</summary>
    public int Culled { get; private set; }

    /// <summary>Particle cubes drawn in the last <see cref="Render"/> (each was a draw of its own before batching).</summary>
    public int ParticleCubes { get; private set; }

    /// <summary>Engine space to raylib space.</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    /// <summary>The camera that draws the screen: the first live main camera without a target texture, else any such camera.</summary>
    public Camera? FindMainCamera(World world)
    {
        _cameras.Clear();
        world.FindAll(_cameras);
        Camera? any = null;
        foreach (var c in _cameras)
        {
            if (!c.IsActiveAndEnabled || c.TargetTexture != null) continue;
            if (c.IsMain) return c;
            any ??= c;
        }
        return any;
    }

    /// <summary>Live cameras that render into a texture, for the interface to show.</summary>
    public void FindTextureCameras(World world, List<Camera> into)
    {
        _cameras.Clear();
        world.FindAll(_cameras);
        foreach (var c in _cameras)
            if (c.IsActiveAndEnabled && c.TargetTexture != null) into.Add(c);
    }

    /// <summary>The camera for a target of <paramref name="aspect"/> (width / height).</summary>
    public static Camera3D ToRaylib(Camera camera, float aspect = 1f)
    {
        var t = camera.Transform;
        var pos = t.Position;
        return new Camera3D(ToRaylib(pos), ToRaylib(pos + t.Forward), ToRaylib(t.Up), FieldOfView(camera.FieldOfView, aspect), CameraProjection.Perspective);
    }

    /// <summary>
    /// The vertical field of view to draw with: the camera's own in any window at least as wide as 9:16
    /// (wider windows see more to the sides), widened in narrower ones so they still see what a 9:16 one does across.
    /// </summary>
    public static float FieldOfView(float fieldOfView, float aspect)
    {
        const float portrait = 9f / 16f;
        if (aspect >= portrait || aspect <= 0f) return fieldOfView;
        var half = MathF.Tan(fieldOfView * MathF.PI / 360f) * portrait / aspect;
        return MathF.Min(MathF.Atan(half) * 360f / MathF.PI, 120f);
    }

    /// <summary>Clears and draws the 3D scene, then the camera-facing sprites and texts, into the bound target of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Render(World world, Camera camera, int width, int height, Fonts fonts, SpritePainters painters)
    {
        _frame++;
        DrawCalls = 0;
        Triangles = 0;
        BatchedShapes = 0;
        ParticleCubes = 0;
        Culled = 0;
        var bg = camera.Background;
        Raylib.ClearBackground(ToRaylib(bg));
        var cam = ToRaylib(camera, width / (float)Math.Max(height, 1));
        Rlgl.SetClipPlanes(Math.Max(camera.Near, 0.01f), Math.Max(camera.Far, camera.Near + 1f));
        Raylib.BeginMode3D(cam);

        var sun = ToRaylib(s_sun);
        var fog = new Vector3(bg.R, bg.G, bg.B);
        Raylib.SetShaderValue(_shader, _locSun, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locView, cam.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFog, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogDensity, 0.012f, ShaderUniformDataType.Float);
        SetEmissive(0f);
        Raylib.SetShaderValue(_particleShader, _pLocSun, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_particleShader, _pLocView, cam.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_particleShader, _pLocFog, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_particleShader, _pLocFogDensity, 0.012f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_particleShader, _pLocEmissive, 0.65f, ShaderUniformDataType.Float);

        var mask = camera.CullingMask;
        _transparent.Clear();
        var view = new ViewFrustum(cam.Position, cam.Target, cam.Up, cam.FovY, width / (float)Math.Max(height, 1),
            Math.Max(camera.Near, 0.01f), Math.Max(camera.Far, camera.Near + 1f), height);
        // Flushed in parts: the rasterizer's threads shade the shapes while the meshes are sent, and the
        // meshes while the see-through things, particles and labels are.
        DrawShapes(world, mask, view, cam.Position);
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        DrawMeshes(world, mask, view, cam.Position);
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();

        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DisableDepthMask();
        DrawShadows(world, mask);
        foreach (var t in _transparent) DrawMesh(t.Mesh, t.Model, t.Color);
        // Sparks glow rather than shade (the particle shader's emissive).
        DrawParticles(world, mask);
        DrawTrails(world, mask, cam.Position);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
        DrawOverlay(world, camera, cam, width, height, fonts, painters);
        ForgetUnusedMeshes();
    }

    private void SetEmissive(float amount) => Raylib.SetShaderValue(_shader, _locEmissive, amount, ShaderUniformDataType.Float);

    private static bool Visible(Component c, int mask) =>
        c.IsActiveAndEnabled && (mask & (1 << (c.GameObject.Layer & 31))) != 0;

    private static Matrix4x4 Model(Engine.Transform t) =>
        Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    // Small opaque shapes go through the render batch like particles, coarse, in world space with their colour,
    // so the many small parts of the scene cost a few draws instead of one each; see-through ones are sorted and drawn later.
    private void DrawShapes(World world, int mask, in ViewFrustum view, Vector3 eye)
    {
        _shapes.Clear();
        world.FindAll(_shapes);
        var batching = false;
        foreach (var s in _shapes)
        {
            if (!Visible(s, mask) || s.Color.A <= 0.003f) continue;
            var kind = (int)s.Shape;
            var model = Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateTranslation(s.Offset) * Model(s.Transform) * s_mirror;
            // The model is a scale and a turn, so its rows are at right angles and the unit cube's corners
            // lie within half the length of their sum.
            var axes = AxisLengths(model);
            var centre = model.Translation;
            if (!view.Intersects(centre, 0.5f * axes.Length()))
            {
                Culled++;
                continue;
            }
            // Round shapes are round across X and Z (a sphere along Y too): that radius decides how many sides show.
            var round = MathF.Max(axes.X, axes.Z);
            if (s.Shape == ShapeKind.Sphere) round = MathF.Max(round, axes.Y);
            var level = UnitShapes.LevelFor(view.PixelRadius(centre, 0.5f * round));
            var c = ToRaylib(s.Color);
            var scale = s.Size * s.Transform.LossyScale;
            var big = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            // Big round shapes keep a draw of their own: moving their many vertices through the batch would
            // cost more than the draw. Boxes are twelve triangles at any size.
            if (c.A < 255 || (big >= CoarseBelow && s.Shape != ShapeKind.Box))
            {
                Submit(_unit[kind, level], model, s.Color, eye);
                continue;
            }
            if (!batching)
            {
                Raylib.SetShaderValue(_particleShader, _pLocEmissive, 0f, ShaderUniformDataType.Float);
                batching = true;
            }
            Matrix4x4.Invert(model, out var inverse);
            // Batched shapes are small, and never drawn finer than the batch's own coarse level.
            level = Math.Max(level, BatchLevel);
            Batch(_shapeCorners[kind, level], _shapeNormals[kind, level], model, Matrix4x4.Transpose(inverse), c);
            BatchedShapes++;
        }
        if (!batching) return;
        FlushBatch();
        Raylib.SetShaderValue(_particleShader, _pLocEmissive, 0.65f, ShaderUniformDataType.Float);
    }

    /// <summary>Shapes smaller than this (world units, largest side) are batched, with the coarse unit shapes.</summary>
    private const float CoarseBelow = 1.2f;

    private const int BatchLevel = 2;

    // How far a model (a scale and a turn, so its rows are at right angles) stretches each of its own axes.
    private static Vector3 AxisLengths(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());

    private void DrawMeshes(World world, int mask, in ViewFrustum view, Vector3 eye)
    {
        _meshRenderers.Clear();
        world.FindAll(_meshRenderers);
        foreach (var m in _meshRenderers)
        {
            if (!Visible(m, mask) || m.Mesh is not { } mesh || mesh.Triangles.Length == 0 || m.Color.A <= 0.003f) continue;
            var up = Upload(mesh);
            var model = Model(m.Transform) * s_mirror;
            // Rows at right angles again: no point moves further from the origin than the longest row stretches it.
            var axes = AxisLengths(model);
            var stretch = MathF.Max(axes.X, MathF.Max(axes.Y, axes.Z));
            if (!view.Intersects(Vector3.Transform(up.Centre, model), up.Radius * stretch))
            {
                Culled++;
                continue;
            }
            Submit(up.Gpu, model, m.Color, eye);
        }
    }

    private void Submit(RlMesh mesh, Matrix4x4 model, EngineColor color, Vector3 eye)
    {
        var c = ToRaylib(color);
        if (c.A >= 255)
            DrawMesh(mesh, model, c);
        else
            _transparent.Add((Vector3.Distance(eye, model.Translation), mesh, model, c));
    }

    private void DrawMesh(RlMesh mesh, Matrix4x4 model, Color color)
    {
        _material.Maps[(int)MaterialMapIndex.Diffuse].Color = color;
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(model));
        DrawCalls++;
        Triangles += mesh.TriangleCount;
    }

    private Uploaded Upload(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var up) && up.Version == mesh.Version)
        {
            up.LastUsed = _frame;
            return up;
        }
        if (up != null) Raylib.UnloadMesh(up.Gpu);
        var gpu = Build(mesh);
        Raylib.UploadMesh(ref gpu, false);
        var (centre, radius) = Bounds(mesh);
        up = new Uploaded(gpu, mesh.Version, centre, radius) { LastUsed = _frame };
        _meshes[mesh] = up;
        return up;
    }

    /// <summary>A sphere round the corners the triangles use: the middle of their box and the furthest from it.</summary>
    internal static (Vector3 Centre, float Radius) Bounds(EngineMesh mesh)
    {
        var verts = mesh.Vertices;
        if (mesh.Triangles.Length == 0) return (Vector3.Zero, 0f);
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var i in mesh.Triangles)
        {
            lo = Vector3.Min(lo, verts[i]);
            hi = Vector3.Max(hi, verts[i]);
        }
        var centre = (lo + hi) * 0.5f;
        var far = 0f;
        foreach (var i in mesh.Triangles) far = MathF.Max(far, Vector3.DistanceSquared(verts[i], centre));
        return (centre, MathF.Sqrt(far));
    }

    private static RlMesh Build(EngineMesh mesh)
    {
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var tris = mesh.Triangles;
        // raylib indices are 16-bit; bigger meshes go up unindexed.
        var indexed = verts.Length <= ushort.MaxValue;
        var gpu = new RlMesh(indexed ? verts.Length : tris.Length, tris.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        var v = gpu.VerticesAs<Vector3>();
        var n = gpu.NormalsAs<Vector3>();
        if (indexed)
        {
            gpu.AllocIndices();
            verts.CopyTo(v);
            normals.AsSpan(0, Math.Min(normals.Length, verts.Length)).CopyTo(n);
            var idx = gpu.IndicesAs<ushort>();
            for (var i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
        }
        else
        {
            for (var i = 0; i < tris.Length; i++)
            {
                v[i] = verts[tris[i]];
                n[i] = tris[i] < normals.Length ? normals[tris[i]] : Vector3.UnitY;
            }
        }
        return gpu;
    }

    private void ForgetUnusedMeshes()
    {
        if (_frame % 300 != 0) return;
        _stale.Clear();
        foreach (var (mesh, up) in _meshes)
            if (_frame - up.LastUsed > 600) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            Raylib.UnloadMesh(_meshes[mesh].Gpu);
            _meshes.Remove(mesh);
        }
    }

    private void DrawParticles(World world, int mask)
    {
        _particles.Clear();
        world.FindAll(_particles);
        var drawn = 0;
        var batching = false;
        foreach (var ps in _particles)
        {
            if (!Visible(ps, mask)) continue;
            foreach (ref readonly var p in ps.Particles)
            {
                if (++drawn > MaxParticles) goto done;
                var color = ps.ColorOf(p);
                if (color.A <= 0.003f) continue;
                batching = true;
                var spin = Matrix4x4.CreateFromYawPitchRoll(p.Age * 3f + p.Life * 7f, p.Age * 2f, p.Life * 5f);
                var turn = spin * s_mirror;
                var model = Matrix4x4.CreateScale(p.Size) * spin * Matrix4x4.CreateTranslation(p.Position) * s_mirror;
                Cube(model, turn, ToRaylib(color));
                ParticleCubes++;
            }
        }
    done:
        if (batching) FlushBatch();
    }

    /// <summary>One unit cube into the render batch, flushing it first when the cube would not fit.</summary>
    private void Cube(Matrix4x4 model, Matrix4x4 turn, Color c) => Batch(_cubeCorners, _cubeNormals, model, turn, c);

    /// <summary>Triangles into the batch in world space, drawing it first when they would not fit.</summary>
    private void Batch(Vector3[] corners, Vector3[] normals, Matrix4x4 model, Matrix4x4 normalModel, Color c)
    {
        if (_batchUsed + corners.Length > BatchVertices) FlushBatch();
        var v = _batch.VerticesAs<Vector3>().Slice(_batchUsed, corners.Length);
        var n = _batch.NormalsAs<Vector3>().Slice(_batchUsed, corners.Length);
        _batch.ColorsAs<Color>().Slice(_batchUsed, corners.Length).Fill(c);
        for (var i = 0; i < corners.Length; i++)
        {
            n[i] = Vector3.TransformNormal(normals[i], normalModel);
            v[i] = Vector3.Transform(corners[i], model);
        }
        _batchUsed += corners.Length;
        Triangles += corners.Length / 3;
    }

    /// <summary>Sends the batched triangles up and draws them, lit by the particle shader at its current emissive.</summary>
    private void FlushBatch()
    {
        if (_batchUsed == 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.UpdateMeshBuffer<Vector3>(_batch, 0, _batch.VerticesAs<Vector3>()[.._batchUsed], 0);
        Raylib.UpdateMeshBuffer<Vector3>(_batch, 2, _batch.NormalsAs<Vector3>()[.._batchUsed], 0);
        Raylib.UpdateMeshBuffer<Color>(_batch, 3, _batch.ColorsAs<Color>()[.._batchUsed], 0);
        var used = _batch;
        used.VertexCount = _batchUsed;
        used.TriangleCount = _batchUsed / 3;
        Raylib.DrawMesh(used, _batchMaterial, Matrix4x4.Identity);
        DrawCalls++;
        _batchUsed = 0;
    }

    private void DrawTrails(World world, int mask, Vector3 eye)
    {
        _trails.Clear();
        world.FindAll(_trails);
        var now = world.Time.Time;
        foreach (var trail in _trails)
        {
            if (!Visible(trail, mask) || trail.Count == 0 || trail.Time <= 0) continue;
            var head = ToRaylib(trail.Transform.Position);
            var count = trail.Count + 1;
            Rlgl.CheckRenderBatchLimit(count * 6);
            Rlgl.Begin(DrawMode.Triangles);
            Vector3 prevL = default, prevR = default;
            Color prevC = default;
            for (var i = 0; i < count; i++)
            {
                // Oldest point first; the object itself closes the ribbon at the head.
                var p = i < trail.Count ? ToRaylib(trail[i].Position) : head;
                var age = i < trail.Count ? (float)Math.Clamp((now - trail[i].Born) / trail.Time, 0, 1) : 0f;
                var before = i > 0 ? (i - 1 < trail.Count ? ToRaylib(trail[i - 1].Position) : head) : p;
                var after = i + 1 < count ? (i + 1 < trail.Count ? ToRaylib(trail[i + 1].Position) : head) : p;
                var along = after - before;
                var side = Vector3.Cross(along, eye - p);
                side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitY;
                var half = (trail.StartWidth + (trail.EndWidth - trail.StartWidth) * age) * 0.5f;
                var ec = trail.Colors.Evaluate(age);
                var c = ToRaylib(ec.WithAlpha(ec.A * (1f - age)));
                var l = p + side * half;
                var r = p - side * half;
                if (i > 0)
                {
                    Vertex(prevL, prevC);
                    Vertex(prevR, prevC);
                    Vertex(l, c);
                    Vertex(prevR, prevC);
                    Vertex(r, c);
                    Vertex(l, c);
                }
                prevL = l;
                prevR = r;
                prevC = c;
            }
            Rlgl.End();
        }
    }

    private const int ShadowSegments = 20;

    // Every shadow in one batch: a darker core ring and a rim that fades to nothing, drawn over the
    // ground and track without writing depth.
    private void DrawShadows(World world, int mask)
    {
        _shadows.Clear();
        world.FindAll(_shadows);
        foreach (var b in _shadows)
        {
            if (!Visible(b, mask) || b.Strength <= 0f) continue;
            var t = b.Transform;
            var rot = t.Rotation;
            var centre = t.Position + Vector3.Transform(b.Offset * t.LossyScale, rot);
            var ax = Vector3.Transform(Vector3.UnitX, rot) * b.Radius.X;
            var az = Vector3.Transform(Vector3.UnitZ, rot) * b.Radius.Y;
            if (b.GroundY is { } ground)
            {
                // Flat on the ground, whatever the object's tilt.
                centre.Y = ground;
                ax = Vector3.UnitX * b.Radius.X;
                az = Vector3.UnitZ * b.Radius.Y;
            }
            var core = new Color((byte)0, (byte)0, (byte)0, (byte)Math.Clamp(b.Strength * 255f, 0f, 255f));
            var mid = core with { A = (byte)(core.A * 0.7f) };
            var rim = core with { A = 0 };
            Rlgl.CheckRenderBatchLimit(ShadowSegments * 9);
            Rlgl.Begin(DrawMode.Triangles);
            for (var i = 0; i < ShadowSegments; i++)
            {
                var a0 = i * MathF.Tau / ShadowSegments;
                var a1 = (i + 1) * MathF.Tau / ShadowSegments;
                var d0 = ax * MathF.Cos(a0) + az * MathF.Sin(a0);
                var d1 = ax * MathF.Cos(a1) + az * MathF.Sin(a1);
                var c = ToRaylib(centre);
                var i0 = ToRaylib(centre + d0 * 0.55f);
                var i1 = ToRaylib(centre + d1 * 0.55f);
                var o0 = ToRaylib(centre + d0);
                var o1 = ToRaylib(centre + d1);
                Vertex(c, core);
                Vertex(i0, mid);
                Vertex(i1, mid);
                Vertex(i0, mid);
                Vertex(o0, rim);
                Vertex(o1, rim);
                Vertex(i0, mid);
                Vertex(o1, rim);
                Vertex(i1, mid);
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
    }

    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Sprites and world texts: projected to the target and drawn flat, sized by their distance.</summary>
    private void DrawOverlay(World world, Camera camera, Camera3D cam, int width, int height, Fonts fonts, SpritePainters painters)
    {
        _sprites.Clear();
        _texts.Clear();
        _overlay.Clear();
        world.FindAll(_sprites);
        world.FindAll(_texts);
        var mask = camera.CullingMask;
        var forward = Vector3.Normalize(cam.Target - cam.Position);
        foreach (var s in _sprites)
            if (Visible(s, mask)) _overlay.Add((Depth(s), s));
        foreach (var t in _texts)
            if (Visible(t, mask) && t.Text.Length > 0) _overlay.Add((Depth(t), t));
        if (_overlay.Count == 0) return;
        _overlay.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));

        // Pixels per world unit at depth 1.
        var focal = height / (2f * MathF.Tan(cam.FovY * MathF.PI / 360f));
        var near = Math.Max(camera.Near, 0.01f);
        foreach (var (depth, item) in _overlay)
        {
            if (depth <= near) continue; // behind the camera
            var at = Raylib.GetWorldToScreenEx(ToRaylib(item.Transform.Position), cam, width, height);
            var scale = focal / depth;
            if (item is SpriteRenderer sprite)
            {
                var size = sprite.Size * new Vector2(MathF.Abs(sprite.Transform.LossyScale.X), MathF.Abs(sprite.Transform.LossyScale.Y)) * scale;
                var rect = new Rectangle(at.X - size.X / 2, at.Y - size.Y / 2, size.X, size.Y);
                var color = ToRaylib(sprite.Color);
                if (sprite.Sprite is { } sp && painters.TryGet(sp.Name, out var paint))
                    paint(rect, color);
                else
                    Raylib.DrawRectangleRounded(rect, 0.3f, 8, SpritePainters.Multiply(color, ToRaylib(sprite.Sprite?.Tint ?? EngineColor.White)));
            }
            else if (item is WorldText text)
            {
                var px = text.Height * MathF.Abs(text.Transform.LossyScale.Y) * scale;
                if (px < 2f) continue;
                var size = fonts.Measure(text.Text, px, text.Bold);
                fonts.Draw(text.Text, at - size / 2, px, ToRaylib(text.Color), text.Bold, ToRaylib(text.OutlineColor), MathF.Max(1f, px * 0.07f));
            }
        }

        float Depth(Component c) => Vector3.Dot(ToRaylib(c.Transform.Position) - cam.Position, forward);
    }

    public void Dispose()
    {
        foreach (var up in _meshes.Values) Raylib.UnloadMesh(up.Gpu);
        _meshes.Clear();
        // The box is shared by every level.
        Raylib.UnloadMesh(_unit[(int)ShapeKind.Box, 0]);
        for (var kind = 1; kind < 4; kind++)
            for (var level = 0; level < UnitShapes.Levels.Length; level++) Raylib.UnloadMesh(_unit[kind, level]);
        // The material's maps belong to it; its shader is ours and unloaded with it.
        Raylib.UnloadMaterial(_material);
        Raylib.UnloadMesh(_batch);
        // The batch's material owns the particle shader.
        Raylib.UnloadMaterial(_batchMaterial);
    }
}
