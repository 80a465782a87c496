/*
 * Builds the command tree, checks the arguments, then runs the chosen command and maps the outcome
 * to an exit code. `Build` registers each command together with its flags, and `Run` uses that
 * table to recognise commands and describe faults. Checks go from an empty line or lone `help`,
 * through an unknown command, to the parser's first fault, so a command's code starts only on
 * arguments that passed them. Commands signal bad input by throwing `ToolException`, which ends
 * here as one line on the error writer.
 */
using System.CommandLine;
using Loopline.CommandLine;

namespace Loopline.Tools;

/// <summary>Track authoring, balance simulation and pictures of the art from the command line: <c>dotnet run --project src/Loopline.Tools -- &lt;command&gt; …</c>.</summary>
public static class Program
{
    public const int Ok = 0;
    public const int BadArguments = 2;
    public const string Name = "Loopline.Tools";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs one command; returns the exit code. Results go to files, the summary to standard output.</summary>
    public static int Run(string[] args, TextWriter err) => Run(args, Console.Out, err);

    public static int Run(string[] args, TextWriter output, TextWriter err)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(err);
        // Built anew for each run because the commands capture the writers passed in.
        var (root, flags) = Build(output, err);
        if (args.Length == 0 || args is ["help"])
        {
            output.Write(FlagSyntax.Help(root));
            return Ok;
        }
        // A first argument starting with `-` goes on to the parser, so options of the root such as
        // the help and version still work.
        if (!args[0].StartsWith('-') && !flags.ContainsKey(args[0]))
        {
            err.WriteLine($"'{args[0]}': unknown command ({string.Join(", ", flags.Keys)}, help)");
            return BadArguments;
        }
        var parsed = FlagSyntax.Parse(root, args);
        if (FlagSyntax.FirstFault(parsed, args) is { } fault)
        {
            var command = parsed.CommandResult.Command.Name;
            // The fault may lie on the root, whose name has no entry in the table; an empty flag
            // list then stands in.
            err.WriteLine(ToolArguments.Describe(fault, command, flags.GetValueOrDefault(command, [])));
            return BadArguments;
        }
        // The library's own exception handler is turned off because it would catch a
        // `ToolException` before the catch below. Other exception types pass through to the
        // caller.
        try
        {
            // The parser prints the help and the version itself; a command's faults come back as ToolException.
            parsed.Invoke(new InvocationConfiguration { Output = output, Error = err, EnableDefaultExceptionHandler = false });
        }
        catch (ToolException e)
        {
            err.WriteLine(e.Message);
            return BadArguments;
        }
        return Ok;
    }

    /// <summary>The commands and, by command name, their flags.</summary>
    internal static (Command Root, Dictionary<string, ToolFlag[]> Flags) Build(TextWriter output, TextWriter err)
    {
        var root = new Command(Name, "Loopline track authoring, balance simulation and pictures of the art. A bad command, flag, value or input file prints one line naming it and exits with code 2.");
        // Ordinal comparison makes command names case-sensitive: `Art` is unknown where `art`
        // runs.
        var flags = new Dictionary<string, ToolFlag[]>(StringComparer.Ordinal);
        // Registers a command in the tree and the table in one step; one missing from the table
        // would be refused as unknown.
        void Add(Command command, ToolFlag[] commandFlags)
        {
            root.Subcommands.Add(command);
            flags[command.Name] = commandFlags;
        }
        Add(SpiralCommand.Create(output), SpiralCommand.Flags);
        Add(ThroughPointsCommand.Create(output), ThroughPointsCommand.Flags);
        Add(ExtrudeCommand.Create(output), ExtrudeCommand.Flags);
        Add(VerticesCommand.Create(output), VerticesCommand.Flags);
        Add(SimulateCommand.Create(output, err), SimulateCommand.Flags);
        Add(ArtCommand.Create(output), ArtCommand.Flags);
        // Added without a table entry, which is why the unknown-command message names `help` by
        // hand.
        var help = new Command("help", "this help; COMMAND --help for a command's flags");
        help.SetAction(_ => output.Write(FlagSyntax.Help(root)));
        root.Subcommands.Add(help);
        FlagSyntax.AddHelp(root, version: true);
        return (root, flags);
    }
}
