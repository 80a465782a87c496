using System.Globalization;
using System.Text;

namespace Loopline.Services.Local;

/// <summary>The last few events of the local network with their (unscaled) times, for the debugger.</summary>
internal sealed class AdEventHistory(int capacity = 8)
{
    private readonly double[] _times = new double[capacity];
    private readonly string[] _lines = new string[capacity];
    private int _next;

    public int Count { get; private set; }

    public void Add(double time, string line)
    {
        _times[_next] = time;
        _lines[_next] = line;
        _next = (_next + 1) % _lines.Length;
        Count = Math.Min(Count + 1, _lines.Length);
    }

    /// <summary>Appends the events oldest first, one line each.</summary>
    public void AppendTo(StringBuilder sb)
    {
        var first = (_next - Count + _lines.Length) % _lines.Length;
        for (var i = 0; i < Count; i++)
        {
            var k = (first + i) % _lines.Length;
            sb.Append(CultureInfo.InvariantCulture, $"  {_times[k],7:0.0} s  {_lines[k]}\n");
        }
    }
}
