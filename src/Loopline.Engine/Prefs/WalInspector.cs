using System.Buffers.Binary;

namespace Loopline.Engine;

/// <summary>
/// Tells, before SQLite opens anything, whether a write-ahead log belongs to the database beside it. Every commit
/// of the store rewrites the database header (a save id and a commit number), so each committed transaction in the
/// log carries a copy of it: the log belongs when its copies name the database's save id and go on from the commit
/// number the database file holds. SQLite itself only checks that the log is whole, not whose it is.
/// </summary>
internal static class WalInspector
{
    public const int HeaderSize = 100;
    private const int WalHeaderSize = 32;
    private const int FrameHeaderSize = 24;
    private const int UserVersionAt = 60;
    private const int ApplicationIdAt = 68;

    /// <summary>The fields of a database header the store reads.</summary>
    public readonly record struct DbHeader(int PageSize, bool Wal, int Commit, int SaveId);

    /// <summary>Reads a database header; null when the bytes are not one.</summary>
    public static DbHeader? ReadHeader(ReadOnlySpan<byte> header)
    {
        if (header.Length < HeaderSize || !header[..16].SequenceEqual("SQLite format 3\0"u8)) return null;
        int pageSize = BinaryPrimitives.ReadUInt16BigEndian(header[16..]);
        if (pageSize == 1) pageSize = 65536;
        return new DbHeader(pageSize, header[18] == 2 && header[19] == 2,
            BinaryPrimitives.ReadInt32BigEndian(header[UserVersionAt..]), BinaryPrimitives.ReadInt32BigEndian(header[ApplicationIdAt..]));
    }

    /// <summary>Null when the log at <paramref name="walPath"/> belongs to a database with header <paramref name="db"/>; otherwise why not, as a clause.</summary>
    public static string? WhyForeign(string walPath, DbHeader? db)
    {
        using var wal = new FileStream(walPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (wal.Length == 0) return null;
        if (db is not { } d) return "there is no save for them to belong to";

        Span<byte> head = stackalloc byte[WalHeaderSize];
        if (wal.ReadAtLeast(head, WalHeaderSize, throwOnEndOfStream: false) < WalHeaderSize) return "the log is cut short";
        var magic = BinaryPrimitives.ReadUInt32BigEndian(head);
        if (magic is not (0x377f0682 or 0x377f0683) || BinaryPrimitives.ReadUInt32BigEndian(head[4..]) != 3007000)
            return "the log is not a SQLite write-ahead log";
        var bigEndian = (magic & 1) == 1;
        uint s0 = 0, s1 = 0;
        Checksum(head[..24], bigEndian, ref s0, ref s1);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(head[24..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(head[28..]))
            return "the log's header is damaged";
        var pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(head[8..]);
        if (pageSize != d.PageSize) return "the log's page size differs from the save's";
        var salt = head[16..24].ToArray();

        // Frames count up to the last commit whose checksums chain from the header, as SQLite's own recovery reads them.
        var frame = new byte[FrameHeaderSize + pageSize];
        var pending = new List<(int Commit, int SaveId)>();
        var committed = new List<(int Commit, int SaveId)>();
        var anyCommitted = false;
        while (wal.ReadAtLeast(frame, frame.Length, throwOnEndOfStream: false) == frame.Length)
        {
            var fh = frame.AsSpan(0, FrameHeaderSize);
            if (!fh[8..16].SequenceEqual(salt)) break;
            Checksum(fh[..8], bigEndian, ref s0, ref s1);
            Checksum(frame.AsSpan(FrameHeaderSize), bigEndian, ref s0, ref s1);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(fh[16..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(fh[20..])) break;
            if (BinaryPrimitives.ReadUInt32BigEndian(fh) == 1)
            {
                var page = frame.AsSpan(FrameHeaderSize);
                pending.Add((BinaryPrimitives.ReadInt32BigEndian(page[UserVersionAt..]), BinaryPrimitives.ReadInt32BigEndian(page[ApplicationIdAt..])));
            }
            if (BinaryPrimitives.ReadUInt32BigEndian(fh[4..]) != 0)
            {
                committed.AddRange(pending);
                pending.Clear();
                anyCommitted = true;
            }
        }

        // Nothing committed: SQLite would apply nothing.
        if (!anyCommitted) return null;
        // A save from before save ids were kept cannot be checked; its log is taken as SQLite would.
        if (d.SaveId == 0) return null;
        if (committed.Count == 0) return "the log holds no commit of this game";
        if (committed.Exists(c => c.SaveId != d.SaveId)) return "the log was written for another save";
        if (committed[0].Commit != d.Commit + 1 && !committed.Exists(c => c.Commit == d.Commit))
            return "the log does not continue this save (an older or newer copy of it)";
        return null;
    }

    // SQLite's log checksum: pairs of 32-bit words in the byte order the magic number names.
    private static void Checksum(ReadOnlySpan<byte> data, bool bigEndian, ref uint s0, ref uint s1)
    {
        for (var i = 0; i + 8 <= data.Length; i += 8)
        {
            var x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            var x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
    }
}
