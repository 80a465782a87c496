/*
 * Checks how the command-line tools answer wrong input and calls for help. Each case runs the
 * program through ToolRun, which puts a folder of its own in place of {dir} and keeps the output
 * and errors for the asserts. Wrong input must end with code 2, one line of error and nothing
 * written; help must end with code 0, no errors and an empty folder. The help tests take the
 * expected commands and flags from Program.Build, so they follow the tables the program itself
 * uses. Input files have to be written before the run that reads them.
 */
namespace Loopline.Tools.Tests;

public class BadArgumentTests
{
    /// <summary>
    /// A full spiral command but for --out, so a row that appends one bad argument and an --out
    /// fails for that argument alone. It already holds --radius, which is why a further --radius 7
    /// or --radius=7 is "given twice".
    /// </summary>
    private const string Spiral = "spiral --radius 6 --per-ring 10 --rings 2 --spacing 2.85";

    [Theory]
    [InlineData("frobnicate --out {dir}/out/a.json", "'frobnicate': unknown command")]
    [InlineData("spiral --per-ring 10 --rings 2 --spacing 2.85 --out {dir}/out/a.json", "--radius: is required")]
    [InlineData("spiral --radius abc --per-ring 10 --rings 2 --spacing 2.85 --out {dir}/out/a.json", "--radius: 'abc' is not a number")]
    [InlineData("spiral --radius NaN --per-ring 10 --rings 2 --spacing 2.85 --out {dir}/out/a.json", "--radius: 'NaN' is not a number")]
    [InlineData("spiral --radius -1 --per-ring 10 --rings 2 --spacing 2.85 --out {dir}/out/a.json", "--radius: must be above 0")]
    [InlineData("spiral --radius 6 --per-ring 10 --rings 0 --spacing 2.85 --out {dir}/out/a.json", "--rings: must be between 1 and")]
    [InlineData("spiral --radius 6 --per-ring 10 --rings 1.5 --spacing 2.85 --out {dir}/out/a.json", "--rings: '1.5' is not a whole number")]
    [InlineData(Spiral + " --control-length -0.1 --out {dir}/out/a.json", "--control-length: must be 0 or more")]
    [InlineData(Spiral + " --radius 7 --out {dir}/out/a.json", "--radius: given twice")]
    [InlineData(Spiral + " --loop --out {dir}/out/a.json", "--loop: unknown flag for spiral")]
    [InlineData(Spiral + " extra --out {dir}/out/a.json", "unexpected argument 'extra'")]
    [InlineData(Spiral, "--out: is required")]
    [InlineData(Spiral + " --out", "--out: needs a value")]
    [InlineData(Spiral + " --out= ", "--out: needs a value")]
    [InlineData(Spiral + " --out --open", "--out: needs a value")]
    [InlineData(Spiral + " --open=yes --out {dir}/out/a.json", "--open: takes no value, got 'yes'")]
    [InlineData(Spiral + " --open --open --out {dir}/out/a.json", "--open: given twice")]
    [InlineData(Spiral + " --radius=7 --out {dir}/out/a.json", "--radius: given twice")]
    [InlineData(Spiral + " @args.txt --out {dir}/out/a.json", "spiral: unexpected argument '@args.txt'")]
    [InlineData("through-points --out {dir}/out/a.json", "--points: is required")]
    [InlineData("through-points --points 1,2;3,4,5 --out {dir}/out/a.json", "--points: point 1 '1,2' needs three numbers")]
    [InlineData("through-points --points 1,2,3;4,x,6 --out {dir}/out/a.json", "--points: point 2 '4,x,6': 'x' is not a number")]
    [InlineData("through-points --points 1,2,3 --out {dir}/out/a.json", "--points: a path needs at least 2 points, found 1")]
    [InlineData("through-points --points 1,2,3;4,5,6 --points-file {dir}/p.txt --out {dir}/out/a.json", "cannot be given together with --points-file")]
    [InlineData("through-points --points-file {dir}/missing.txt --out {dir}/out/a.json", "missing.txt: does not exist")]
    [InlineData("through-points --points-file {dir}/bad.json --out {dir}/out/a.json", "bad.json: $.wayPoints[1].y: must be a number")]
    [InlineData("extrude --path {dir}/bad.json --radius 0.2 --out {dir}/out/a.obj", "bad.json: $.wayPoints[1].y: must be a number")]
    [InlineData("extrude --path {dir}/broken.json --radius 0.2 --out {dir}/out/a.obj", "broken.json: is not valid JSON (line 2, position 18)")]
    [InlineData("extrude --path {dir}/one.json --radius 0.2 --out {dir}/out/a.obj", "one.json: a path needs at least 2 way points, found 1")]
    [InlineData("extrude --path {dir}/one.json --radius 0.2 --rows 2 --out {dir}/out/a.obj", "--rows: must be between 3 and")]
    [InlineData("extrude --radius 0.2 --out {dir}/out/a.obj", "--path: is required")]
    [InlineData("vertices --obj {dir}/bad.obj --out {dir}/out/a.json", "bad.obj: line 2: a vertex needs three numbers")]
    [InlineData("vertices --obj {dir}/faces.obj --out {dir}/out/a.json", "faces.obj: line 2: vertex 2 is not defined (only 1 so far)")]
    [InlineData("vertices --obj {dir}/empty.obj --out {dir}/out/a.json", "empty.obj: holds no vertices")]
    [InlineData("vertices --obj {dir}/missing.obj --out {dir}/out/a.json", "missing.obj: does not exist")]
    [InlineData("vertices --obj {dir}/bad.obj --scale big --out {dir}/out/a.json", "--scale: 'big' is not a number")]
    public void Prints_one_line_naming_the_flag_or_file_and_exits_with_2(string command, string expected)
    {
        using var tool = new ToolRun();
        tool.Write("p.txt", "1,2,3\n4,5,6\n");
        // Way points are counted from 0 in the error, so the text "up" in the second one is
        // reported at $.wayPoints[1].y.
        tool.Write("bad.json", """{ "wayPoints": [ { "name": "a", "x": 0, "y": 0, "z": 0 }, { "name": "b", "x": 1, "y": "up", "z": 0 } ] }""");
        tool.Write("broken.json", "{\n  \"wayPoints\": [ oops ]\n}");
        // Well formed but one point short. The row that also passes --rows 2 expects the error
        // about --rows, so the flag's range is reported ahead of the short path.
        tool.Write("one.json", """{ "wayPoints": [ { "name": "a", "x": 0, "y": 0, "z": 0 } ] }""");
        tool.Write("bad.obj", "v 0 0 0\nv 1 2\n");
        tool.Write("faces.obj", "v 0 0 0\nf 1 2 3\nv 1 0 0\nv 0 1 0\n");
        tool.Write("empty.obj", "# nothing here\n");

        // This is a plain split at spaces with no quoting, so no argument in a row can contain a
        // space. The trailing space in "--out= " passes an extra empty argument.
        var code = tool.Run(command.Split(' '));

        Assert.Equal(2, code);
        Assert.Contains(expected, tool.Errors, StringComparison.Ordinal);
        Assert.Single(tool.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", tool.Output);
        // The rows that give --out point into a folder "out" that does not exist beforehand, so
        // its absence shows that the command failed before it made even the folder.
        Assert.False(Directory.Exists(tool.File("out")), "an output was written");
    }

    [Theory]
    [InlineData]
    [InlineData("help")]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_or_nothing_lists_every_command_and_succeeds(params string[] args)
    {
        using var tool = new ToolRun();

        Assert.Equal(0, tool.Run(args));

        // The spaces around the name keep it from matching as part of a longer word in the help
        // text.
        foreach (var command in Program.Build(TextWriter.Null, TextWriter.Null).Flags.Keys)
            Assert.Contains($"  {command} ", tool.Output, StringComparison.Ordinal);
        Assert.Equal("", tool.Errors);
        Assert.Empty(Directory.GetFileSystemEntries(tool.Folder));
    }

    // The help is generated from the flags the command reads, so it can never leave one out.
    [Theory]
    [InlineData("spiral")]
    [InlineData("through-points")]
    [InlineData("extrude")]
    [InlineData("vertices")]
    [InlineData("simulate")]
    [InlineData("art")]
    public void A_commands_help_lists_each_of_its_flags_and_writes_nothing(string command)
    {
        using var tool = new ToolRun();

        // The flags a command requires are left out and --out is given, so code 0 and an empty
        // folder show that --help is handled before flags are checked or anything is written.
        Assert.Equal(0, tool.Run(command, "--help", "--out", "{dir}/out"));

        // A flag without a ValueName is a switch and is listed by its bare name; the others show
        // their value in angle brackets. The space after the name keeps --points from matching the
        // line for --points-file.
        foreach (var flag in Program.Build(TextWriter.Null, TextWriter.Null).Flags[command])
            Assert.Contains(flag.ValueName == null ? $"  {flag.Name} " : $"  {flag.Name} <{flag.ValueName}>", tool.Output, StringComparison.Ordinal);
        Assert.Equal("", tool.Errors);
        Assert.Empty(Directory.GetFileSystemEntries(tool.Folder));
    }

    [Fact]
    public void An_output_folder_that_cannot_be_made_is_named()
    {
        using var tool = new ToolRun();
        // A file already has the name that the output folder needs, so the folder cannot be
        // created. The error must give the resolved path, not the {dir} form.
        tool.Write("blocker", "a file where a folder should be");

        var code = tool.Run([.. Spiral.Split(' '), "--out", "{dir}/blocker/a.json"]);

        Assert.Equal(2, code);
        Assert.StartsWith("--out " + tool.File("blocker/a.json") + ": cannot be written", tool.Errors, StringComparison.Ordinal);
    }
}
