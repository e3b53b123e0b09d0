using System.Numerics;

namespace Hitchline.Platform.Rendering;

/// <summary>
/// Triangles with positions, normals, texture coordinates and optional vertex colours. Triangles
/// wind counter-clockwise seen from their front. At most 65,536 vertices (16-bit indices).
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65536;

    private Vector3[]? vertices;
    private Vector3[]? normals;
    private Vector2[]? uvs;
    private ushort[]? indices;
    private Color[]? colors;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices, Color[]? colors = null)
    {
        if (vertices.Length > MaxVertices)
            throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices; at most {MaxVertices} fit 16-bit indices.");
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length || (colors is not null && colors.Length != vertices.Length))
            throw new ArgumentException($"Mesh '{name}': normals, uvs and colours must have one entry per vertex.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': the index count {indices.Length} is not a multiple of 3.");
        Name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.uvs = uvs;
        this.indices = indices;
        this.colors = colors;
        VertexCount = vertices.Length;
        TriangleCount = indices.Length / 3;
        Bounds = BoundingBox.Of(vertices);
    }

    public string Name { get; }

    public Vector3[] Vertices => vertices ?? throw Released();

    public Vector3[] Normals => normals ?? throw Released();

    public Vector2[] Uvs => uvs ?? throw Released();

    public ushort[] Indices => indices ?? throw Released();

    public Color[]? Colors => HasData ? colors : throw Released();

    public BoundingBox Bounds { get; }

    public int VertexCount { get; }

    public int TriangleCount { get; }

    /// <summary>False once <see cref="ReleaseData"/> dropped the vertices: only the GPU's copy is left.</summary>
    public bool HasData => vertices is not null;

    /// <summary>
    /// Drops the vertices and triangles kept in memory, once the GPU holds its own copy and nothing
    /// reads them again (a scene's own drawn geometry): the two copies would double the memory.
    /// Size, bounds and counts stay.
    /// </summary>
    public void ReleaseData()
    {
        vertices = null;
        normals = null;
        uvs = null;
        indices = null;
        colors = null;
    }

    private InvalidOperationException Released() =>
        new($"Mesh '{Name}' was handed to the GPU and its vertices were dropped; nothing can read them any more.");
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public static BoundingBox Of(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0)
            return new BoundingBox(Vector3.Zero, Vector3.Zero);
        Vector3 min = points[0], max = points[0];
        foreach (Vector3 p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new BoundingBox(min, max);
    }

    /// <summary>The world-space box around this box moved by a transform matrix.</summary>
    public BoundingBox Transformed(Matrix4x4 m)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
            corners[i] = Vector3.Transform(c, m);
        }
        return Of(corners);
    }
}
