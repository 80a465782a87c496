/*
 * Holds one triangle mesh whose arrays are replaced together through Set, which checks the
 * indices, fills in missing normals and raises Version. ComputeNormals does the filling in and can
 * be called on its own, without those checks.
 */
using System.Numerics;

namespace Loopline.Engine;

/// <summary>Triangle mesh data built by the engine or the game; the host uploads it when <see cref="Version"/> changes.</summary>
public sealed class Mesh
{
    public Vector3[] Vertices { get; private set; } = [];
    public int[] Triangles { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public int Version { get; private set; }
    public string Name { get; set; } = "mesh";

    /// <summary>
    /// The checks run before any assignment, so a throw leaves the old mesh and Version intact. The
    /// arrays are kept, not copied; editing them in place does not raise Version.
    /// </summary>
    public void Set(Vector3[] vertices, int[] triangles, Vector3[]? normals = null)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle list length must be a multiple of 3", nameof(triangles));
        // The cast to uint turns a negative index into a huge one, so one comparison covers both
        // ends.
        foreach (var t in triangles)
            if ((uint)t >= (uint)vertices.Length) throw new ArgumentException($"triangle index {t} outside {vertices.Length} vertices", nameof(triangles));
        Vertices = vertices;
        Triangles = triangles;
        Normals = normals ?? ComputeNormals(vertices, triangles);
        Version++;
    }

    /// <summary>Smooth normals: the area-weighted mean of the faces around each vertex.</summary>
    public static Vector3[] ComputeNormals(Vector3[] vertices, int[] triangles)
    {
        var n = new Vector3[vertices.Length];
        for (var i = 0; i < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // The cross product's length is twice the face's area, so adding it unnormalised gives
            // the area weighting.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        // A vertex with no faces, or whose faces cancel out, gets straight up, because normalising
        // a near-zero sum would give NaN.
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
