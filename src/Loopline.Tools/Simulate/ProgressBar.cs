using System.Globalization;

namespace Loopline.Tools.Simulate;

/// <summary>A one-line bar redrawn in place with <c>\r</c>; silent unless it writes to a terminal.</summary>
internal sealed class ProgressBar(TextWriter err, bool enabled, string label)
{
    private const int Width = 30;

    public static bool IsTerminal(TextWriter err) => ReferenceEquals(err, Console.Error) && !Console.IsErrorRedirected;

    public void Show(int done, int total, long cash)
    {
        if (!enabled || total <= 0) return;
        var filled = (int)((long)done * Width / total);
        err.Write(string.Create(CultureInfo.InvariantCulture,
            $"\r{label} [{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total} min, cash {cash}   "));
        if (done == total) err.WriteLine();
        err.Flush();
    }
}
