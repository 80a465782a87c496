using Raylib_cs;
using EngineTexture = Loopline.Engine.RenderTexture;

namespace Loopline.Desktop;

/// <summary>
/// The off-screen images: the scene (remade when its size changes) and one per engine render
/// texture, let go once neither drawn nor shown for a while (scenes that are reloaded make new ones).
/// </summary>
internal sealed class RenderTargets : IDisposable
{
    private const long ForgetAfterFrames = 600;

    private readonly Dictionary<int, (RenderTexture2D Target, long LastUsed)> _engine = new();
    private readonly List<int> _stale = new(64);
    private RenderTexture2D _scene;
    private long _frame;

    /// <summary>The target the main camera's scene renders into before it is smoothed onto the window.</summary>
    public RenderTexture2D Scene(int width, int height) => Sized(ref _scene, width, height);

    private static RenderTexture2D Sized(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return target;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Load(width, height);
        return target;
    }

    public RenderTexture2D For(EngineTexture texture)
    {
        var rt = _engine.TryGetValue(texture.Id, out var entry)
            ? entry.Target
            : Load(Math.Max(1, texture.Width), Math.Max(1, texture.Height));
        _engine[texture.Id] = (rt, _frame);
        return rt;
    }

    /// <summary>The picture of an engine render texture, once a camera has drawn into it.</summary>
    public Texture2D? Find(EngineTexture texture)
    {
        if (!_engine.TryGetValue(texture.Id, out var entry)) return null;
        _engine[texture.Id] = (entry.Target, _frame);
        return entry.Target.Texture;
    }

    /// <summary>Starts a frame; now and then unloads the targets nothing has used lately.</summary>
    public void NextFrame()
    {
        if (++_frame % 300 != 0) return;
        _stale.Clear();
        foreach (var (id, entry) in _engine)
            if (_frame - entry.LastUsed > ForgetAfterFrames) _stale.Add(id);
        foreach (var id in _stale)
        {
            Raylib.UnloadRenderTexture(_engine[id].Target);
            _engine.Remove(id);
        }
    }

    private static RenderTexture2D Load(int width, int height)
    {
        var rt = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        return rt;
    }

    public void Dispose()
    {
        if (_scene.Id != 0) Raylib.UnloadRenderTexture(_scene);
        _scene = default;
        foreach (var entry in _engine.Values) Raylib.UnloadRenderTexture(entry.Target);
        _engine.Clear();
    }
}
