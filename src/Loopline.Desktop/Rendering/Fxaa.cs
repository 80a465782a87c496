/*
 * Redraws a finished scene texture through a fragment shader that softens only pixels whose
 * neighbourhood shows enough contrast. The constructor compiles the shader and looks up its
 * texel-size uniform, so it needs an open window with a live graphics context, as does the
 * disposal. Each draw sets that uniform from the scene's size, then draws one quad with the shader
 * active.
 */
using System.Numerics;
using Raylib_cs;

namespace Loopline.Desktop;

/// <summary>
/// Smooths the scene's edges as it is copied to the window: a fast approximate anti-aliasing pass that
/// blurs only along edges it finds by contrast. Chosen over multisampling, which doubled the frame time
/// under a software renderer; this pass costs about 2 ms there at 540 × 960.
/// </summary>
internal sealed class Fxaa : IDisposable
{
    /// <summary>
    /// Contrast must reach a tenth of the brightest luma, and at least 0.04: with hi at 0.9 that is
    /// 0.09. The blur runs along the edge: bright corners above (1) and dark below (0) give dir
    /// (-2, 0), reduce 0.0625 and scale 16, so -32 is clamped to -8 texels. The wider blend b is
    /// dropped for a when its luma leaves lo..hi, a sign it reached past the edge.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            // The scene is copied pixel for pixel, so the five taps that find edges read whole texels: unfiltered
            // reads cost the software renderer far less, and nearly every pixel stops after them.
            ivec2 at = ivec2(uv / texel);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 nw = texelFetch(texture0, clamp(at + ivec2(-1, -1), ivec2(0), last), 0).rgb;
            vec3 ne = texelFetch(texture0, clamp(at + ivec2(1, -1), ivec2(0), last), 0).rgb;
            vec3 sw = texelFetch(texture0, clamp(at + ivec2(-1, 1), ivec2(0), last), 0).rgb;
            vec3 se = texelFetch(texture0, clamp(at + ivec2(1, 1), ivec2(0), last), 0).rgb;
            vec3 m = texelFetch(texture0, clamp(at, ivec2(0), last), 0).rgb;
            float lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se), lm = luma(m);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.04, hi * 0.1)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 b = 0.5 * a + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _locTexel;

    public Fxaa()
    {
        // A null vertex shader selects raylib's default one, which supplies fragTexCoord.
        _shader = Raylib.LoadShaderFromMemory(null, FragmentShader);
        _locTexel = Raylib.GetShaderLocation(_shader, "texel");
    }

    /// <summary>Draws <paramref name="scene"/> (a render texture, stored upside down) smoothed into <paramref name="dest"/>.</summary>
    public void Draw(Texture2D scene, Rectangle dest)
    {
        // Set on every draw because the scene can change size; at 540 wide, uv 0.5 divided by
        // 1/540 gives texel 270.
        Raylib.SetShaderValue(_shader, _locTexel, new Vector2(1f / scene.Width, 1f / scene.Height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
        // The negative source height flips the picture upright.
        Raylib.DrawTexturePro(scene, new Rectangle(0, 0, scene.Width, -scene.Height), dest, default, 0f, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
