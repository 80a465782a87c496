using System.Globalization;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Track;

/// <summary>Authoring helper: puts a small sphere on every vertex of a mesh, to pick way points from a modelled track.</summary>
public sealed class VeticesCounter : Component
{
    public const float PointScale = 0.15f;

    public MeshRenderer? mesh;
    public Vector3[] vertices = [];

    /// <summary>One sphere per vertex at the vertex × the object's x scale, made a child of this object.</summary>
    public void CreatPoints()
    {
        var source = (mesh ?? GetComponent<MeshRenderer>())?.Mesh;
        if (source == null)
        {
            World.Log.Write("Create Points needs a mesh");
            return;
        }
        vertices = [.. source.Vertices];
        var scale = Transform.LocalScale.X;
        for (var i = 0; i < vertices.Length; i++)
        {
            var point = World.CreateObject("vertex_point_" + i.ToString(CultureInfo.InvariantCulture));
            point.AddComponent(new ShapeRenderer { Shape = ShapeKind.Sphere });
            point.Transform.LocalScale = new Vector3(PointScale);
            point.Transform.Position = vertices[i] * scale;
            point.Transform.SetParent(Transform, worldPositionStays: true);
        }
    }
}
