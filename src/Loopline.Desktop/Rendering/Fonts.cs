using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Loopline.Desktop;

/// <summary>
/// The regular and bold faces, found through fontconfig or the desktop's own font folders (<see cref="FontSearch"/>),
/// falling back to the DejaVu Sans built into the game. Texts are encoded into one reused buffer, so drawing a
/// label with its outline marshals it once.
/// </summary>
internal sealed unsafe class Fonts : IDisposable
{
    private const int AtlasSize = 96;

    // Everything the game draws beyond ASCII.
    private const string Extra = "×÷±✓✔✗✕▶◀▲▼►…•·–—‘’“”€£¥¢°★☆♥❤♪♫⚙←→↑↓∞≤≥½¼¾²³";

    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;
    private byte[] _utf8 = new byte[256];

    private static Task<Prepared>? s_prepared;

    /// <summary>
    /// Starts finding and rasterising both faces on a worker while the window opens; the next <see cref="Fonts"/>
    /// takes them and only uploads the atlases.
    /// </summary>
    public static void PrepareInBackground() => s_prepared ??= Task.Run(Prepare);

    /// <summary>Frees what <see cref="PrepareInBackground"/> made when no window came to use it.</summary>
    public static void DiscardPrepared()
    {
        if (Interlocked.Exchange(ref s_prepared, null) is not { } preparing) return;
        var prepared = preparing.GetAwaiter().GetResult();
        foreach (var face in new[] { prepared.Regular, prepared.Bold })
        {
            if (face == null) continue;
            Raylib.UnloadFontData((GlyphInfo*)face.Glyphs, face.Count);
            Raylib.MemFree((void*)face.Recs);
            Raylib.UnloadImage(face.Atlas);
        }
    }

    public Fonts(Action<string> log)
    {
        var prepared = Interlocked.Exchange(ref s_prepared, null)?.GetAwaiter().GetResult() ?? Prepare();
        foreach (var line in prepared.Lines) log(line);
        (Regular, _ownsRegular) = Upload(prepared.Regular, log);
        (Bold, _ownsBold) = Upload(prepared.Bold, log);
        if (!_ownsBold && _ownsRegular) Bold = Regular;
        if (!_ownsRegular && _ownsBold) Regular = Bold;
    }

    /// <summary>A face's glyphs, their places and the atlas with its mipmaps, made without the window (null when none loaded).</summary>
    private sealed record Rasterised(nint Glyphs, nint Recs, int Count, Image Atlas);

    private sealed record Prepared(Rasterised? Regular, Rasterised? Bold, List<string> Lines);

    private static Prepared Prepare()
    {
        var codepoints = Codepoints();
        var fontConfig = true;
        var lines = new List<string>();
        var regular = Rasterise(FindFile(bold: false, ref fontConfig), bold: false, codepoints, lines);
        var bold = Rasterise(FindFile(bold: true, ref fontConfig), bold: true, codepoints, lines);
        return new Prepared(regular, bold, lines);
    }

    private static Rasterised? Rasterise(string? path, bool bold, int[] codepoints, List<string> lines)
    {
        if (path != null)
        {
            if (Rasterise(Read(path), codepoints) is { } face) return face;
            lines.Add($"fonts: could not load '{path}', using the built-in DejaVu Sans");
        }
        else
            lines.Add("fonts: no TrueType font found, using the built-in DejaVu Sans");
        if (Rasterise(FontSearch.Bundled(bold), codepoints) is { } bundled) return bundled;
        lines.Add("fonts: the built-in DejaVu Sans did not load, using raylib's font");
        return null;
    }

    private static byte[]? Read(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // What raylib's own font loading does, less the texture: the glyphs, one atlas, and its mipmaps made on the CPU
    // (the first mipmap generation on the GPU can cost the start tens of milliseconds).
    private static Rasterised? Rasterise(byte[]? data, int[] codepoints)
    {
        if (data == null || data.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, AtlasSize, c, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) Raylib.MemFree(recs);
            Raylib.UnloadImage(atlas);
            return null;
        }
        Raylib.ImageMipmaps(&atlas);
        return new Rasterised((nint)glyphs, (nint)recs, codepoints.Length, atlas);
    }

    private const int GlyphPadding = 4;

    private static (Font Font, bool Owned) Upload(Rasterised? face, Action<string> log)
    {
        if (face != null)
        {
            var font = new Font
            {
                BaseSize = AtlasSize,
                GlyphCount = face.Count,
                GlyphPadding = GlyphPadding,
                Glyphs = (GlyphInfo*)face.Glyphs,
                Recs = (Rectangle*)face.Recs,
                Texture = Raylib.LoadTextureFromImage(face.Atlas),
            };
            Raylib.UnloadImage(face.Atlas);
            if (font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return (font, true);
            }
            Raylib.UnloadFont(font);
            log("fonts: the font atlas could not be uploaded, using raylib's font");
        }
        return (Raylib.GetFontDefault(), false);
    }

    public Font Regular { get; }
    public Font Bold { get; }

    public Font Face(bool bold) => bold ? Bold : Regular;

    private static float Spacing(Font font, float size) => font.BaseSize < 20 ? size / 10f : 0f;

    public Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        var font = Face(bold);
        fixed (byte* p = Encode(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(font, size));
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="at"/>, with an optional outline of <paramref name="outlineWidth"/> pixels.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 at, float size, Color color, bool bold, Color? outline = null, float outlineWidth = 0f)
    {
        var font = Face(bold);
        var spacing = Spacing(font, size);
        fixed (byte* p = Encode(text))
        {
            var s = (sbyte*)p;
            if (outline is { } o && outlineWidth > 0f && o.A > 0)
            {
                // Four diagonal copies reach as far across and up as eight round ones; the gaps between them
                // fall inside the strokes, under the fill, so the outline looks the same for half the quads.
                for (var i = 0; i < 4; i++)
                {
                    var offset = new Vector2((i & 1) == 0 ? -outlineWidth : outlineWidth, (i & 2) == 0 ? -outlineWidth : outlineWidth);
                    Raylib.DrawTextEx(font, s, at + offset, size, spacing, o);
                }
            }
            Raylib.DrawTextEx(font, s, at, size, spacing, color);
        }
    }

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        var n = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < n) _utf8 = new byte[Math.Max(n, _utf8.Length * 2)];
        var len = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[len] = 0;
        return _utf8;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        foreach (var r in Extra.EnumerateRunes())
            if (!list.Contains(r.Value)) list.Add(r.Value);
        return list.ToArray();
    }

    /// <summary>How long fontconfig may take to answer before the start goes on without it.</summary>
    internal static readonly TimeSpan FontConfigTimeout = TimeSpan.FromSeconds(2);

    // After one hung answer fontconfig is not asked again, so a broken one costs the start a single time-out.
    private static string? FindFile(bool bold, ref bool fontConfig)
    {
        if (fontConfig)
        {
            var fc = FontConfig(bold ? "sans:bold" : "sans", "fc-match", FontConfigTimeout, out var timedOut);
            if (fc != null) return fc;
            if (timedOut) fontConfig = false;
        }
        return FontSearch.Find(bold);
    }

    /// <summary>
    /// Asks <paramref name="command"/> (fc-match) for the file of <paramref name="pattern"/>. An answer not there
    /// within <paramref name="timeout"/> is given up and the process tree killed.
    /// </summary>
    internal static string? FontConfig(string pattern, string command, TimeSpan timeout, out bool timedOut)
    {
        timedOut = false;
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var psi = new ProcessStartInfo(command, ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Both streams are drained as they come, so neither a full pipe nor a silent child can hold the start.
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeout) || !output.Wait(timeout))
            {
                timedOut = true;
                Kill(p);
                return null;
            }
            var file = output.Result.Trim();
            return file.Length > 0 && File.Exists(file) && IsLoadable(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this machine
        }
    }

    private static void Kill(Process p)
    {
        try
        {
            p.Kill(entireProcessTree: true);
            // The kill is only sent; wait briefly so the process is gone (and reaped) before the start goes on.
            p.WaitForExit(500);
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }
    }

    // raylib reads TrueType and OpenType outlines, not bitmap or Type 1 faces.
    private static bool IsLoadable(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    public void Dispose()
    {
        if (_ownsRegular) Raylib.UnloadFont(Regular);
        if (_ownsBold) Raylib.UnloadFont(Bold); // a separate load whenever owned
    }
}
