using Raylib_cs;
using EngineTexture = Loopline.Engine.RenderTexture;

namespace Loopline.Desktop;

/// <summary>The off-screen images: the letterboxed view (remade when its size changes) and one per engine render texture.</summary>
internal sealed class RenderTargets : IDisposable
{
    private readonly Dictionary<int, RenderTexture2D> _engine = new();
    private RenderTexture2D _screen;

    /// <summary>The target the game view renders into, exactly <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public RenderTexture2D Screen(int width, int height)
    {
        if (_screen.Id != 0 && _screen.Texture.Width == width && _screen.Texture.Height == height) return _screen;
        if (_screen.Id != 0) Raylib.UnloadRenderTexture(_screen);
        _screen = Load(width, height);
        return _screen;
    }

    public RenderTexture2D For(EngineTexture texture)
    {
        if (_engine.TryGetValue(texture.Id, out var rt)) return rt;
        rt = Load(Math.Max(1, texture.Width), Math.Max(1, texture.Height));
        _engine[texture.Id] = rt;
        return rt;
    }

    /// <summary>The picture of an engine render texture, once a camera has drawn into it.</summary>
    public Texture2D? Find(EngineTexture texture) => _engine.TryGetValue(texture.Id, out var rt) ? rt.Texture : null;

    private static RenderTexture2D Load(int width, int height)
    {
        var rt = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        return rt;
    }

    public void Dispose()
    {
        if (_screen.Id != 0) Raylib.UnloadRenderTexture(_screen);
        _screen = default;
        foreach (var rt in _engine.Values) Raylib.UnloadRenderTexture(rt);
        _engine.Clear();
    }
}
