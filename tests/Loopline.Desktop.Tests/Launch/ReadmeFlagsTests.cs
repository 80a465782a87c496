/*
 * Compares the flags documented in the README with those the parser reports, in both directions,
 * so adding or removing a flag on one side alone fails. The README is found by walking up from the
 * test binaries to the folder holding the solution file.
 */
using System.Text.RegularExpressions;
using Loopline.Desktop;

namespace Loopline.Desktop.Tests;

public partial class ReadmeFlagsTests
{
    // The README's Flags table lists exactly the flags the parser takes (and so the generated help shows).
    [Fact]
    public void TheReadmeFlagsTableNamesEveryFlagTheGameTakes()
    {
        var lines = File.ReadAllLines(Readme()).SkipWhile(l => l != "## Flags").Skip(1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal));
        var documented = new SortedSet<string>(StringComparer.Ordinal);
        // Header and separator rows do not start with a backtick cell, and only the first cell is
        // searched, so flags mentioned in a description do not count.
        foreach (var line in lines.Where(l => l.StartsWith("| `", StringComparison.Ordinal)))
            foreach (Match m in FlagName().Matches(line.Split(" | ")[0])) documented.Add(m.Value);

        Assert.Equal(LaunchParser.FlagNames().Order(StringComparer.Ordinal), documented);
        var usage = LaunchParser.Usage();
        Assert.All(documented, flag => Assert.Contains(flag, usage, StringComparison.Ordinal));
    }

    private static string Readme()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Loopline.slnx"))) return Path.Combine(dir.FullName, "README.md");
        throw new DirectoryNotFoundException("Loopline.slnx is not above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"(?<![\w-])--?[a-z][a-z-]*")]
    private static partial Regex FlagName();
}
