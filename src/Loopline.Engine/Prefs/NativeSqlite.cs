using System.Runtime.InteropServices;

namespace Loopline.Engine;

/// <summary>
/// The one SQLite call the commit needs that the wrapper only offers with a string: running SQL text from a buffer.
/// Bound to the same native library the wrapper loads.
/// </summary>
internal static partial class NativeSqlite
{
    /// <summary>Runs <paramref name="sql"/>, which ends with a zero byte; SQLite's result code.</summary>
    public static unsafe int Exec(SQLitePCL.sqlite3 db, ReadOnlySpan<byte> sql)
    {
        if (sql.IsEmpty || sql[^1] != 0) throw new ArgumentException("The SQL text must end with a zero byte.", nameof(sql));
        var added = false;
        db.DangerousAddRef(ref added);
        try
        {
            fixed (byte* text = sql) return sqlite3_exec(db.DangerousGetHandle(), text, 0, 0, 0);
        }
        finally
        {
            if (added) db.DangerousRelease();
        }
    }

    [LibraryImport("e_sqlite3")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static unsafe partial int sqlite3_exec(nint db, byte* sql, nint callback, nint argument, nint error);
}
