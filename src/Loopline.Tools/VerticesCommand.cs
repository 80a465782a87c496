using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Track;

namespace Loopline.Tools;

/// <summary><c>vertices</c>: the vertex-point creator run on an OBJ mesh, its points written as way points.</summary>
internal static class VerticesCommand
{
    public static void Run(IReadOnlyList<string> args, TextWriter output)
    {
        var a = ToolArguments.Parse("vertices", args, ["--obj", "--scale", "--out"], []);
        var objPath = a.RequiredText("--obj");
        var scale = a.Number("--scale", 1f, _ => true, "a number");
        var outPath = a.RequiredText("--out");

        string text;
        try
        {
            text = File.ReadAllText(objPath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ToolException($"{objPath}: does not exist");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ToolException($"{objPath}: cannot be read: {e.Message}");
        }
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
