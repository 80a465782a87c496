namespace Loopline.Engine;

/// <summary>A perspective view from its object's pose; the main camera is what the host draws.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 500f;
    public Color Background { get; set; } = new(0.53f, 0.8f, 0.98f);
    public bool IsMain { get; set; } = true;

    /// <summary>When set the view renders into this target instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Only objects on these layers are drawn (a bit per layer); all by default.</summary>
    public int CullingMask { get; set; } = ~0;
}

/// <summary>An off-screen image the host renders a camera into; shown by a <see cref="UiRawImage"/>.</summary>
public sealed class RenderTexture(int width, int height, int depthBits = 32)
{
    private static int s_ids;
    public int Id { get; } = Interlocked.Increment(ref s_ids);
    public int Width { get; } = width;
    public int Height { get; } = height;
    public int DepthBits { get; } = depthBits;
}
