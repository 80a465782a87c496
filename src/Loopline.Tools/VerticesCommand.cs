using System.CommandLine;
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Track;

namespace Loopline.Tools;

/// <summary><c>vertices</c>: the vertex-point creator run on an OBJ mesh, its points written as way points.</summary>
internal static class VerticesCommand
{
    private const int MaxObjBytes = 64 * 1024 * 1024;

    public static readonly ToolFlag[] Flags =
    [
        new("--obj", "FILE.obj", "the Wavefront OBJ mesh", Required: true),
        new("--scale", "X", "multiply every vertex by X (default 1)"),
        new("--out", "FILE", "the track file of way points to write", Required: true),
    ];

    public static Command Create(TextWriter output) => ToolArguments.Command("vertices",
        "a way point on every vertex of the mesh, as a track file of way points only", Flags, a => Run(a, output));

    public static void Run(ToolArguments a, TextWriter output)
    {
        var objPath = a.RequiredText("--obj");
        var scale = a.Number("--scale", 1f, _ => true, "a number");
        var outPath = a.RequiredText("--out");

        // A mesh may be far larger than the game's own files, but never a FIFO or a device.
        if (Engine.SafeFiles.ReadText(objPath, followLinks: true, out var problem, MaxObjBytes) is not { } text)
            throw new ToolException($"{objPath}: {problem ?? "does not exist"}");
        var mesh = ObjFile.Read(text, objPath);
        var points = CreatePoints(mesh, scale);
        OutputFile.Write(outPath, new TrackFile(points).ToJson());
        output.WriteLine($"wrote {outPath}: {points.Count} way points");
    }

    /// <summary>Runs <see cref="VeticesCounter.CreatPoints"/> on an object of x scale <paramref name="scale"/> and reads back its points.</summary>
    public static List<TrackWayPoint> CreatePoints(Mesh mesh, float scale)
    {
        using var world = new World();
        var go = world.CreateObject(mesh.Name);
        go.Transform.LocalScale = new Vector3(scale);
        go.AddComponent(new MeshRenderer { Mesh = mesh });
        go.AddComponent<VeticesCounter>().CreatPoints();
        return go.Transform.Children.Select(c => new TrackWayPoint(c.GameObject.Name, c.Position)).ToList();
    }
}
