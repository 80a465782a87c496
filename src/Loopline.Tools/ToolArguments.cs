using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Loopline.CommandLine;

namespace Loopline.Tools;

/// <summary>
/// One flag of a tool command: a value flag shown as <paramref name="ValueName"/>, or a switch when that is null.
/// <paramref name="Needs"/> says what a value flag given without its value lacks.
/// </summary>
internal sealed record ToolFlag(string Name, string? ValueName, string Help, bool Required = false, int Values = 1, string Needs = "a value");

/// <summary>The flags of one command as given, each at most once, read with the syntax the game shares.</summary>
internal sealed class ToolArguments
{
    private readonly Dictionary<string, string[]?> _given = new(StringComparer.Ordinal);

    private ToolArguments()
    {
    }

    /// <summary>The command <paramref name="name"/> with its flags and generated help; <paramref name="run"/> gets the flags given.</summary>
    public static Command Command(string name, string description, IReadOnlyList<ToolFlag> flags, Action<ToolArguments> run)
    {
        var command = new Command(name, description);
        var options = new Option[flags.Count];
        for (var i = 0; i < flags.Count; i++)
        {
            var f = flags[i];
            options[i] = f switch
            {
                { ValueName: null } => FlagSyntax.Switch(f.Name, f.Help),
                { Values: > 1 } => FlagSyntax.Values(f.Name, f.ValueName, f.Values, f.Help),
                _ => FlagSyntax.Value(f.Name, f.ValueName, f.Help, f.Required),
            };
            command.Options.Add(options[i]);
        }
        FlagSyntax.AddHelp(command, version: false);
        command.SetAction(parsed =>
        {
            var a = new ToolArguments();
            for (var i = 0; i < flags.Count; i++)
            {
                if (parsed.GetResult(options[i]) is not { Implicit: false } given) continue;
                a._given[flags[i].Name] = flags[i].ValueName == null ? null : [.. given.Tokens.Select(t => t.Value)];
            }
            run(a);
        });
        return command;
    }

    /// <summary>The one line for a command line that cannot be run.</summary>
    public static string Describe(FlagFault fault, string command, IReadOnlyList<ToolFlag> flags) => fault.Kind switch
    {
        FlagFaultKind.UnknownFlag => $"{fault.Name}: unknown flag for {command} (see --help)",
        FlagFaultKind.UnexpectedArgument => $"{command}: unexpected argument '{fault.Name}' (flags start with --)",
        FlagFaultKind.SwitchWithValue => $"{fault.Name}: takes no value, got '{fault.Value}'",
        FlagFaultKind.NeedsValue => $"{fault.Name}: needs {flags.FirstOrDefault(f => f.Name == fault.Name)?.Needs ?? "a value"}",
        FlagFaultKind.Required => $"{fault.Name}: is required",
        FlagFaultKind.GivenTwice => $"{fault.Name}: given twice",
        _ => fault.Value ?? fault.Name,
    };

    public bool Has(string flag) => _given.ContainsKey(flag);

    public string? Text(string flag) => _given.GetValueOrDefault(flag) is [var value, ..] ? value : null;

    /// <summary>The values of a flag that takes several; null when it is absent.</summary>
    public IReadOnlyList<string>? Texts(string flag) => _given.GetValueOrDefault(flag);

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
