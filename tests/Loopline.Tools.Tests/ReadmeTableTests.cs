/*
 * Holds the README's command table to the flags that the built program reports. The test finds the
 * README by walking up to the solution file, cuts out one section, collects the flags of each
 * table row and compares both sides in ordinal order.
 */
using System.Text.RegularExpressions;

namespace Loopline.Tools.Tests;

public partial class ReadmeTableTests
{
    // Each row of the README's command table names the command and every flag it reads, no more and no fewer.
    [Fact]
    public void The_readme_command_table_names_every_command_and_its_flags()
    {
        var rows = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var line in Section(File.ReadAllLines(Readme()), "## Track authoring"))
        {
            if (!line.StartsWith("| `", StringComparison.Ordinal)) continue;
            var cell = line.Split(" | ")[0];
            // In "| `spiral --radius r` | ..." the cell begins with three fixed characters;
            // dropping them and cutting at a space or backtick leaves "spiral".
            var command = cell[3..].Split(' ', '`')[0];
            rows[command] = [.. FlagName().Matches(cell).Select(m => m.Value)];
        }
        var commands = Program.Build(TextWriter.Null, TextWriter.Null).Flags;

        Assert.Equal(commands.Keys.Append("help").Order(StringComparer.Ordinal), rows.Keys.Order(StringComparer.Ordinal));
        foreach (var (command, flags) in commands)
            Assert.Equal(flags.Select(f => f.Name).Order(StringComparer.Ordinal), rows[command]);
    }

    internal static IEnumerable<string> Section(string[] lines, string heading) =>
        lines.SkipWhile(l => l != heading).Skip(1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal));

    internal static string Readme()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Loopline.slnx"))) return Path.Combine(dir.FullName, "README.md");
        throw new DirectoryNotFoundException("Loopline.slnx is not above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The lookbehind refuses dashes that follow a word character or another hyphen, so "a--b"
    /// yields no flag.
    /// </summary>
    [GeneratedRegex(@"(?<![\w-])--[a-z][a-z-]*")]
    private static partial Regex FlagName();
}
