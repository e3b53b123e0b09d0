using System.Numerics;

namespace Hitchline.Platform.Rendering;

/// <summary>Low-polygon primitive meshes, centred on the origin, one unit in size unless given.</summary>
public static class Primitives
{
    /// <summary>A box with flat faces (24 vertices), sized x by y by z.</summary>
    public static Mesh Box(float x = 1, float y = 1, float z = 1)
    {
        var b = new MeshBuilder("box");
        Vector3 h = new(x / 2, y / 2, z / 2);
        // One quad per face: normal, and two axes spanning the face (u to the right, v up, seen from outside).
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        foreach ((Vector3 n, Vector3 u, Vector3 v) in faces)
        {
            Vector3 c = n * h, du = u * h, dv = v * h;
            b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n,
                new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        }
        return b.Build();
    }

    /// <summary>A flat plane in XZ facing +Y, split into cells for lighting and fog.</summary>
    public static Mesh Plane(float width = 10, float depth = 10, int cells = 1)
    {
        var b = new MeshBuilder("plane");
        cells = Math.Max(1, cells);
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                float x0 = -width / 2 + width * i / cells, x1 = -width / 2 + width * (i + 1) / cells;
                float z0 = -depth / 2 + depth * j / cells, z1 = -depth / 2 + depth * (j + 1) / cells;
                b.Quad(new(x0, 0, z1), new(x1, 0, z1), new(x1, 0, z0), new(x0, 0, z0), Vector3.UnitY,
                    new(x0 / width, z1 / depth), new(x1 / width, z1 / depth), new(x1 / width, z0 / depth), new(x0 / width, z0 / depth));
            }
        return b.Build();
    }

    /// <summary>An upright cylinder (axis Y) with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1, int sides = 12) =>
        Frustum("cylinder", radius, radius, height, sides);

    /// <summary>An upright cone (axis Y), base at -height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1, int sides = 12) =>
        Frustum("cone", radius, 0, height, sides);

    /// <summary>A cut cone: radius at the bottom and the top, with caps.</summary>
    public static Mesh Frustum(string name, float bottomRadius, float topRadius, float height, int sides)
    {
        var b = new MeshBuilder(name);
        sides = Math.Max(3, sides);
        float y0 = -height / 2, y1 = height / 2;
        float slope = (bottomRadius - topRadius) / height;
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            Vector3 d0 = new(MathF.Cos(a0), 0, -MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0, -MathF.Sin(a1));
            Vector3 n0 = Vector3.Normalize(d0 + Vector3.UnitY * slope), n1 = Vector3.Normalize(d1 + Vector3.UnitY * slope);
            float u0 = (float)i / sides, u1 = (float)(i + 1) / sides;
            int a = b.Vertex(d0 * bottomRadius + Vector3.UnitY * y0, n0, new(u0, 1));
            int c = b.Vertex(d1 * bottomRadius + Vector3.UnitY * y0, n1, new(u1, 1));
            int d = b.Vertex(d1 * topRadius + Vector3.UnitY * y1, n1, new(u1, 0));
            int e = b.Vertex(d0 * topRadius + Vector3.UnitY * y1, n0, new(u0, 0));
            b.Triangle(a, c, d);
            if (topRadius > 0)
                b.Triangle(a, d, e);
            if (bottomRadius > 0)
                b.Triangle(
                    b.Vertex(Vector3.UnitY * y0, -Vector3.UnitY, new(0.5f, 0.5f)),
                    b.Vertex(d1 * bottomRadius + Vector3.UnitY * y0, -Vector3.UnitY, new(0.5f + d1.X / 2, 0.5f + d1.Z / 2)),
                    b.Vertex(d0 * bottomRadius + Vector3.UnitY * y0, -Vector3.UnitY, new(0.5f + d0.X / 2, 0.5f + d0.Z / 2)));
            if (topRadius > 0)
                b.Triangle(
                    b.Vertex(Vector3.UnitY * y1, Vector3.UnitY, new(0.5f, 0.5f)),
                    b.Vertex(d0 * topRadius + Vector3.UnitY * y1, Vector3.UnitY, new(0.5f + d0.X / 2, 0.5f + d0.Z / 2)),
                    b.Vertex(d1 * topRadius + Vector3.UnitY * y1, Vector3.UnitY, new(0.5f + d1.X / 2, 0.5f + d1.Z / 2)));
        }
        return b.Build();
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 12, int rings = 8) =>
        Capsule(radius, 2 * radius, segments, rings);

    /// <summary>An upright capsule (axis Y) of the given total height; a sphere when height is 2 × radius.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2, int segments = 12, int rings = 8)
    {
        var b = new MeshBuilder("capsule");
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings + rings % 2);
        float half = Math.Max(0, height / 2 - radius);
        int mid = rings / 2;
        // The equator ring appears twice, once per hemisphere; the band between the two is the straight side.
        int rows = rings + 2;
        var grid = new int[rows, segments + 1];
        for (int row = 0; row < rows; row++)
        {
            bool top = row <= mid;
            int r = top ? row : row - 1;
            float phi = MathF.PI * r / rings; // 0 at the top
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            float offset = top ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                Vector3 n = new(ring * MathF.Cos(theta), y, -ring * MathF.Sin(theta));
                grid[row, s] = b.Vertex(n * radius + Vector3.UnitY * offset, n, new((float)s / segments, (float)row / (rows - 1)));
            }
        }
        for (int row = 0; row < rows - 1; row++)
            for (int s = 0; s < segments; s++)
            {
                int a = grid[row, s], c = grid[row + 1, s], d = grid[row + 1, s + 1], e = grid[row, s + 1];
                if (row > 0)
                    b.Triangle(a, c, e);
                if (row < rows - 2)
                    b.Triangle(e, c, d);
            }
        return b.Build();
    }
}

/// <summary>Collects vertices and triangles for a mesh made in code.</summary>
public sealed class MeshBuilder(string name)
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<ushort> indices = new();
    private bool hasColors;

    public int VertexCount => positions.Count;

    /// <summary>Colour given to the vertices added from now on (vertex colours multiply the material's colour).</summary>
    public Color? CurrentColor { get; set; }

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(CurrentColor ?? Color.White);
        hasColors |= CurrentColor is not null;
        return positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>A flat quad with corners counter-clockwise seen from its front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        int ia = Vertex(a, normal, ua), ib = Vertex(b, normal, ub), ic = Vertex(c, normal, uc), id = Vertex(d, normal, ud);
        Triangle(ia, ib, ic);
        Triangle(ia, ic, id);
    }

    /// <summary>Adds another mesh moved by a transform, for example the parts of a vehicle into one mesh.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color? color = null)
    {
        int start = positions.Count;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(transform, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : transform;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            positions.Add(Vector3.Transform(mesh.Vertices[i], transform));
            normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            uvs.Add(mesh.Uvs[i]);
            Color c = color ?? CurrentColor ?? mesh.Colors?[i] ?? Color.White;
            colors.Add(c);
            hasColors |= color is not null || CurrentColor is not null || mesh.Colors is not null;
        }
        foreach (ushort index in mesh.Indices)
            indices.Add((ushort)(start + index));
    }

    public Mesh Build() => new(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), hasColors ? colors.ToArray() : null);
}
