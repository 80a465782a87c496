/*
 * Reads the game's source files as text and reports each use of a folder that ranks higher in
 * Order than the folder the file is in. Comments and literals are blanked out first, then a
 * pattern picks folder names out of usings and qualified names. The second test pins down that
 * reading with single lines of code.
 */
using System.Text.RegularExpressions;

namespace Loopline.Game.Tests;

/// <summary>The game's folders depend one way: a folder may use only the folders before it in <see cref="Order"/>.</summary>
public partial class LayoutTests
{
    /// <summary>Lowest first; the README's layout section gives the same order.</summary>
    public static readonly string[] Order = ["Core", "Services", "Feedback", "Effects", "Track", "Economy", "Boosts", "Content", "Scenes"];

    [Fact]
    public void No_folder_uses_a_folder_above_it()
    {
        var game = Path.Combine(RepoRoot(), "src", "Loopline.Game");
        // Collected and not asserted one by one, so a failure lists all the wrong uses together.
        var wrong = new List<string>();
        foreach (var dir in Directory.GetDirectories(game).Select(Path.GetFileName).Where(d => d is not ("bin" or "obj")))
        {
            // A new folder fails here until it is given a place in Order; without one its rank
            // would be -1.
            Assert.True(Order.Contains(dir), $"the folder {dir} has no place in the layout order");
            // The rank is the position in Order: a file in Core (0) that uses Track (4) is
            // reported, while one in Scenes (8) may use both.
            var rank = Array.IndexOf(Order, dir);
            foreach (var file in Directory.GetFiles(Path.Combine(game, dir!), "*.cs", SearchOption.AllDirectories))
                foreach (var used in FoldersUsed(File.ReadAllText(file), dir!))
                    if (Array.IndexOf(Order, used) > rank) wrong.Add($"{dir}/{Path.GetFileName(file)} uses {used}");
        }
        Assert.Empty(wrong);
    }

    [Theory]
    [InlineData("using Loopline.Game.Economy;", "Economy")]
    [InlineData("using static Loopline.Game.Boosts.BoostSprites;", "Boosts")]
    [InlineData("var x = Loopline.Game.Track.PathManager.instance;", "Track")]
    [InlineData("var c = Core.Configurations.instance;", "Core")]
    [InlineData("// Economy.EconomyManagement is only named in a comment", null)]
    [InlineData("var s = \"Economy.Items\";", null)]
    public void Uses_are_read_from_usings_and_qualified_names_but_not_comments_or_texts(string line, string? expected)
    {
        var used = FoldersUsed(line, "Scenes").ToList();
        if (expected == null) Assert.Empty(used);
        else Assert.Equal([expected], used);
    }

    private static IEnumerable<string> FoldersUsed(string source, string own)
    {
        // A space takes the place of what is removed, so the code on either side does not run
        // together into a new name.
        var code = Noise().Replace(source, " ");
        // The pattern also matches names such as File.ReadAllText, so only names listed in Order
        // are kept, without the file's own folder and without repeats.
        return Qualified().Matches(code).Select(m => m.Groups["folder"].Value)
            .Where(f => f != own && Order.Contains(f)).Distinct();
    }

    private static string RepoRoot()
    {
        // Climbs from the folder of the test binaries to the first one that holds the solution
        // file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Loopline.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Loopline.slnx not found above " + AppContext.BaseDirectory);
    }

    // Comments, verbatim and plain strings, character literals.
    [GeneratedRegex("""//[^\n]*|/\*.*?\*/|@"(?:[^"]|"")*"|"(?:\\.|[^"\\\n])*"|'(?:\\.|[^'\\])'""", RegexOptions.Singleline)]
    private static partial Regex Noise();

    // Loopline.Game.Folder… anywhere, or Folder.Type written from inside the game's namespaces.
    [GeneratedRegex(@"\bLoopline\.Game\.(?<folder>[A-Z]\w*)\b|(?<![\w.])(?<folder>[A-Z]\w*)\.[A-Z]")]
    private static partial Regex Qualified();
}
