using System.Globalization;

namespace Loopline.Tools;

/// <summary>The flags of one command: <c>--name value</c> pairs and bare switches, each given at most once.</summary>
internal sealed class ToolArguments
{
    private readonly Dictionary<string, string?> _given = new(StringComparer.Ordinal);

    private ToolArguments()
    {
    }

    public static ToolArguments Parse(string command, IReadOnlyList<string> args, string[] valueFlags, string[] switches)
    {
        var result = new ToolArguments();
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            if (!flag.StartsWith("--", StringComparison.Ordinal))
                throw new ToolException($"{command}: unexpected argument '{flag}' (flags start with --)");
            var takesValue = Array.IndexOf(valueFlags, flag) >= 0;
            if (!takesValue && Array.IndexOf(switches, flag) < 0)
                throw new ToolException($"{flag}: unknown flag for {command} (see help)");
            if (result._given.ContainsKey(flag)) throw new ToolException($"{flag}: given twice");
            string? value = null;
            if (takesValue)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ToolException($"{flag}: needs a value");
                value = args[++i];
            }
            result._given[flag] = value;
        }
        return result;
    }

    public bool Has(string flag) => _given.ContainsKey(flag);

    public string? Text(string flag) => _given.GetValueOrDefault(flag);

    public string RequiredText(string flag) => Text(flag) ?? throw new ToolException($"{flag}: is required");

    /// <summary>A finite number that passes <paramref name="valid"/>; <paramref name="fallback"/> when the flag is absent, required when that is null.</summary>
    public float Number(string flag, float? fallback, Func<float, bool> valid, string rule)
    {
        var text = Text(flag);
        if (text == null) return fallback ?? throw new ToolException($"{flag}: is required");
        if (!TryNumber(text, out var v)) throw new ToolException($"{flag}: '{text}' is not a number");
        if (!valid(v)) throw new ToolException($"{flag}: must be {rule}, got {text}");
        return v;
    }

    public int Whole(string flag, int? fallback, int min, int max)
    {
        var text = Text(flag);
        if (text == null) return fallback ?? throw new ToolException($"{flag}: is required");
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            throw new ToolException($"{flag}: '{text}' is not a whole number");
        if (v < min || v > max) throw new ToolException($"{flag}: must be between {min} and {max}, got {text}");
        return v;
    }

    public static bool TryNumber(string text, out float value) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
