/*
 * Builds a PNG in memory from raw RGBA rows. Encode writes the signature, then the header, one
 * block of compressed pixels and the end marker, each framed by Chunk with its length and
 * checksum. The Write overloads save that result to disk, one of them taking its pixels from a
 * canvas.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Loopline.Engine;

/// <summary>Writes 8-bit RGBA pictures as PNG files.</summary>
public static class PngFile
{
    private static readonly uint[] s_crcTable = BuildCrcTable();

    /// <summary>The PNG bytes of <paramref name="rgba"/> (rows top first, 4 bytes a pixel).</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));

        using var png = new MemoryStream();
        // The fixed PNG signature must come first.
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        // PNG integers are big-endian. The last three header bytes stay 0: standard compression,
        // standard filtering, no interlacing.
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);

        using var packed = new MemoryStream();
        // Disposing the compressor writes out its last data and checksum, so this block must end
        // before packed is read; leaveOpen keeps packed usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var stride = width * 4;
            for (var y = 0; y < height; y++)
            {
                // Each row starts with its own filter byte, so the compressed data holds height ×
                // (stride + 1) bytes.
                z.WriteByte(0); // no filter
                z.Write(rgba.Slice(y * stride, stride));
            }
        }
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    public static void Write(string path, int width, int height, ReadOnlySpan<byte> rgba) =>
        File.WriteAllBytes(path, Encode(width, height, rgba));

    public static void Write(string path, RasterCanvas canvas) => Write(path, canvas.Width, canvas.Height, canvas.ToRgba());

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data but not the
    /// length.
    /// </summary>
    private static void Chunk(Stream png, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        png.Write(typeBytes);
        png.Write(data);
        // The running value passes from the type into the data, as if both were one block; the
        // all-ones start and final inversion belong to PNG's CRC-32.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Entry n is the CRC of the single byte n, worked out bit by bit from the low end. For n =
    /// 128, seven shifts bring it to 1 and the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
