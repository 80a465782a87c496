using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Loopline.CommandLine;

/// <summary>What is wrong with a command line, for the program to say in its own words.</summary>
internal enum FlagFaultKind
{
    UnknownFlag,
    UnexpectedArgument,
    SwitchWithValue,
    NeedsValue,
    Required,
    GivenTwice,
    BadValue,
}

/// <summary>The first fault of a command line: the flag or token it is about, the value given, or the whole message for a bad value.</summary>
internal readonly record struct FlagFault(FlagFaultKind Kind, string Name, string? Value = null);

/// <summary>
/// The flag syntax of the game and the tools alike (this file is compiled into both): <c>--name value</c> or
/// <c>--name=value</c>; a value never starts with <c>--</c>; a switch takes no value; a flag given twice is a fault;
/// <c>-h</c>/<c>--help</c> and <c>--version</c>; no response files, directives or bundled short flags.
/// </summary>
internal static class FlagSyntax
{
    private static readonly ParserConfiguration s_configuration = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    /// <summary>A value flag, shown in the help as <c>--name VALUE</c>.</summary>
    public static Option<string> Value(string name, string valueName, string description, bool required = false) =>
        new(name) { HelpName = valueName, Description = description, Required = required };

    /// <summary>A value flag that takes exactly <paramref name="count"/> values.</summary>
    public static Option<string[]> Values(string name, string valueName, int count, string description) =>
        new(name) { HelpName = valueName, Description = description, Arity = new ArgumentArity(count, count), AllowMultipleArgumentsPerToken = true };

    /// <summary>A switch: there or not, never with a value.</summary>
    public static Option<bool> Switch(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>Gives <paramref name="command"/> the one help flag (<c>-h</c>, <c>--help</c>) and, when asked, <c>--version</c>.</summary>
    public static void AddHelp(Command command, bool version)
    {
        command.Options.Add(new HelpOption("--help", "-h"));
        if (version) command.Options.Add(new VersionOption("--version"));
    }

    /// <summary>Whether the command line asks for the help.</summary>
    public static bool AsksHelp(ParseResult result) => Given<HelpOption>(result);

    /// <summary>Whether the command line asks for the version.</summary>
    public static bool AsksVersion(ParseResult result) => Given<VersionOption>(result);

    private static bool Given<T>(ParseResult result) where T : Option =>
        result.CommandResult.Command.Options.OfType<T>().Any(o => result.GetResult(o) is { Implicit: false });

    public static ParseResult Parse(Command root, IReadOnlyList<string> args) => root.Parse(args, s_configuration);

    /// <summary>The first fault, reading the command line from the left; null when it can be run.</summary>
    public static FlagFault? FirstFault(ParseResult result, IReadOnlyList<string> args)
    {
        var command = result.CommandResult.Command;
        var seen = new HashSet<Option>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--") break;
            var cut = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOfAny(['=', ':']) : -1;
            var name = cut > 0 ? arg[..cut] : arg;
            if (Find(command, name) is not { } option) continue;
            if (!seen.Add(option)) return new(FlagFaultKind.GivenTwice, option.Name);
            var inline = cut > 0 ? arg[(cut + 1)..] : null;
            var most = option.Arity.MaximumNumberOfValues;
            if (most == 0)
            {
                if (inline != null) return new(FlagFaultKind.SwitchWithValue, option.Name, inline);
                continue;
            }
            if (inline != null)
            {
                if (inline.Length == 0) return new(FlagFaultKind.NeedsValue, option.Name, "");
                continue;
            }
            var values = 0;
            while (values < most && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                i++;
                values++;
            }
            if (values < option.Arity.MinimumNumberOfValues) return new(FlagFaultKind.NeedsValue, option.Name);
        }
        foreach (var error in result.Errors)
        {
            var message = error.Message;
            if (Quoted(message, "Unrecognized command or argument '") is { } token)
            {
                // "--switch=value" reaches here as the switch and a stray value.
                foreach (var arg in args)
                    if ((arg.EndsWith("=" + token, StringComparison.Ordinal) || arg.EndsWith(":" + token, StringComparison.Ordinal))
                        && Find(command, arg[..(arg.Length - token.Length - 1)]) is { } option)
                        return new(FlagFaultKind.SwitchWithValue, option.Name, token);
                return new(token.StartsWith('-') ? FlagFaultKind.UnknownFlag : FlagFaultKind.UnexpectedArgument, token);
            }
            if (Quoted(message, "Required argument missing for option: '") is { } missing) return new(FlagFaultKind.NeedsValue, missing);
            if (Quoted(message, "Option '") is { } required && message.EndsWith("' is required.", StringComparison.Ordinal))
                return new(FlagFaultKind.Required, required);
            return new(FlagFaultKind.BadValue, "", message);
        }
        return null;
    }

    /// <summary>The help text the parser generates for <paramref name="command"/>.</summary>
    public static string Help(Command root, params string[] path)
    {
        using var text = new StringWriter();
        Parse(root, [.. path, "--help"]).Invoke(new InvocationConfiguration { Output = text, Error = text });
        return text.ToString();
    }

    private static Option? Find(Command command, string name)
    {
        foreach (var option in command.Options)
            if (option.Name == name || option.Aliases.Contains(name)) return option;
        return null;
    }

    private static string? Quoted(string message, string start) =>
        message.StartsWith(start, StringComparison.Ordinal) ? message[start.Length..].Split('\'')[0] : null;
}
