namespace Loopline.Tools;

/// <summary>Track authoring, balance simulation and pictures of the art from the command line: <c>dotnet run --project src/Loopline.Tools -- &lt;command&gt; …</c>.</summary>
public static class Program
{
    public const int Ok = 0;
    public const int BadArguments = 2;

    public const string Usage = """
        Loopline track authoring

        usage: dotnet run --project src/Loopline.Tools -- <command> [flags]

        commands:
          spiral --radius R --per-ring N --rings K --spacing S [--control-length C] [--open] --out FILE
              rings of N way points, K rings stacked S apart with a transition point between rings,
              and the path through them (closed unless --open; C defaults to 0.32)
          through-points (--points "x,y,z;x,y,z;..." | --points-file FILE) [--control-length C] [--open] --out FILE
              a path through the given points (closed unless --open; C defaults to 0.32);
              FILE holds x,y,z per line or is a track file whose way points are used
          extrude --path FILE --radius R [--rows N] [--open] [--flat] --out FILE.obj
              a tube of radius R with N sides (default 8) along a track file's path, a point every 0.5 units,
              as a Wavefront OBJ (closed like the path unless --open; smooth normals unless --flat)
          vertices --obj FILE.obj [--scale X] --out FILE
              a way point on every vertex of the mesh, times X (default 1), as a track file of way points
          simulate --hours H [--strategy greedy|saver|tapper|boosts] [--seed N] [--content FILE] --out DIR
              plays the game headless for H simulated hours with a scripted player (greedy and seed 1 by default)
              and writes DIR/progress.csv (one row a minute), DIR/summary.json and DIR/progress.png
          simulate --compare A.json B.json --hours H [--strategy S] [--seed N] --out DIR
              the same player on two content files: DIR/A/, DIR/B/ and both on one chart, DIR/compare.png
          art --out DIR [--size N]
              every sprite of the game drawn headless, N pixels square (default 128), as DIR/<name>.png,
              and all of them in name order on DIR/sprites.png
          help
              this text

        A bad command, flag, value or input file prints one line naming it and exits with code 2.
        """;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs one command; returns the exit code. Results go to files, the summary to standard output.</summary>
    public static int Run(string[] args, TextWriter err) => Run(args, Console.Out, err);

    public static int Run(string[] args, TextWriter output, TextWriter err)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(err);
        if (args.Length == 0 || args[0] is "help" or "--help" or "-h" || args.Contains("--help"))
        {
            output.WriteLine(Usage);
            return Ok;
        }
        var rest = args[1..];
        try
        {
            switch (args[0])
            {
                case "spiral": SpiralCommand.Run(rest, output); break;
                case "through-points": ThroughPointsCommand.Run(rest, output); break;
                case "extrude": ExtrudeCommand.Run(rest, output); break;
                case "vertices": VerticesCommand.Run(rest, output); break;
                case "simulate": SimulateCommand.Run(rest, output, err); break;
                case "art": ArtCommand.Run(rest, output); break;
                default: throw new ToolException($"'{args[0]}': unknown command (spiral, through-points, extrude, vertices, simulate, art, help)");
            }
        }
        catch (ToolException e)
        {
            err.WriteLine(e.Message);
            return BadArguments;
        }
        return Ok;
    }
}
