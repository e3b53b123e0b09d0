using System.Numerics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Content.Vehicles;

/// <summary>
/// Low-polygon solids for vehicle models, all merged into one vertex-coloured mesh so that a whole
/// body is a single draw call. Every face is given its outward normal and wound to match it.
/// </summary>
public sealed class ShapeBuilder(string name)
{
    // Corners looked up among the last few made: a face's triangles share their corners, and so do
    // the neighbouring quads of a smooth side, instead of each triangle bringing three of its own
    // (a town's props were three vertices a triangle; the drawing is the same either way).
    private const int SharedCorners = 8;

    private readonly MeshBuilder mesh = new(name);
    private readonly (Vector3 Position, Vector3 Normal, Color Color, int Index)[] recent = new (Vector3, Vector3, Color, int)[SharedCorners];
    private int recentCount, recentNext;

    public bool IsEmpty => mesh.VertexCount == 0;

    public Mesh Build() => mesh.Build();

    /// <summary>An axis-aligned box given by its centre and size.</summary>
    public void Box(Vector3 center, Vector3 size, Color color) => Box(center, size, Quaternion.Identity, color);

    /// <summary>An axis-aligned box given by two opposite corners.</summary>
    public void BoxBetween(Vector3 a, Vector3 b, Color color) =>
        Box((a + b) / 2, Vector3.Abs(b - a), Quaternion.Identity, color);

    public void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        Vector3 h = size / 2;
        Vector3 x = Vector3.Transform(Vector3.UnitX, rotation) * h.X;
        Vector3 y = Vector3.Transform(Vector3.UnitY, rotation) * h.Y;
        Vector3 z = Vector3.Transform(Vector3.UnitZ, rotation) * h.Z;
        Face([center + x - y - z, center + x + y - z, center + x + y + z, center + x - y + z], Vector3.Normalize(x), color);
        Face([center - x - y - z, center - x + y - z, center - x + y + z, center - x - y + z], -Vector3.Normalize(x), color);
        Face([center - x + y - z, center + x + y - z, center + x + y + z, center - x + y + z], Vector3.Normalize(y), color);
        Face([center - x - y - z, center + x - y - z, center + x - y + z, center - x - y + z], -Vector3.Normalize(y), color);
        Face([center - x - y + z, center + x - y + z, center + x + y + z, center - x + y + z], Vector3.Normalize(z), color);
        Face([center - x - y - z, center + x - y - z, center + x + y - z, center - x + y - z], -Vector3.Normalize(z), color);
    }

    /// <summary>A bar of square section from a to b (struts, rails, mirror arms).</summary>
    public void Bar(Vector3 a, Vector3 b, float thickness, Color color)
    {
        Vector3 d = b - a;
        float length = d.Length();
        if (length < 1e-5f)
            return;
        Vector3 dir = d / length;
        Quaternion rotation = RotationFromTo(Vector3.UnitZ, dir);
        Box((a + b) / 2, new Vector3(thickness, thickness, length), rotation, color);
    }

    /// <summary>
    /// A solid with a convex side profile (points as (z, y), in either winding), extruded across the
    /// vehicle from x0 to x1: cabs, bonnets, bumpers, ramps.
    /// </summary>
    public void ExtrudeX(ReadOnlySpan<Vector2> profileZY, float x0, float x1, Color color) =>
        Extrude(profileZY, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, x0, x1, color);

    /// <summary>
    /// Like <see cref="ExtrudeX"/>, with the edges round both side faces bevelled by the given
    /// amount, except along the flat bottom: cabs and bonnets lose their hard box corners.
    /// </summary>
    public void BevelX(ReadOnlySpan<Vector2> profileZY, float x0, float x1, float bevel, Color color)
    {
        if (x0 > x1)
            (x0, x1) = (x1, x0);
        int n = profileZY.Length;
        Vector2[] inner = Shrink(profileZY, bevel);
        Vector3 At(Vector2 p, float x) => new(x, p.Y, p.X);
        Vector2 centroid = Vector2.Zero;
        foreach (Vector2 p in profileZY)
            centroid += p / n;

        var left = new Vector3[n];
        var right = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            left[i] = At(inner[i], x0);
            right[i] = At(inner[i], x1);
        }
        Face(left, -Vector3.UnitX, color);
        Face(right, Vector3.UnitX, color);
        float m0 = x0 + bevel, m1 = x1 - bevel;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vector2 a = profileZY[i], b = profileZY[j];
            Vector2 edge = b - a;
            if (edge.LengthSquared() < 1e-10f)
                continue;
            Vector2 n2 = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            if (Vector2.Dot(n2, (a + b) / 2 - centroid) < 0)
                n2 = -n2;
            var outward = new Vector3(0, n2.Y, n2.X);
            Face([At(a, m0), At(b, m0), At(b, m1), At(a, m1)], outward, color);
            Face([At(a, m1), At(b, m1), At(inner[j], x1), At(inner[i], x1)], Vector3.Normalize(outward + Vector3.UnitX), color);
            Face([At(a, m0), At(b, m0), At(inner[j], x0), At(inner[i], x0)], Vector3.Normalize(outward - Vector3.UnitX), color);
        }
    }

    /// <summary>A convex polygon with every edge moved inwards by d, except edges lying along its lowest y.</summary>
    private static Vector2[] Shrink(ReadOnlySpan<Vector2> polygon, float d)
    {
        int n = polygon.Length;
        float bottom = float.MaxValue;
        Vector2 centroid = Vector2.Zero;
        foreach (Vector2 p in polygon)
        {
            bottom = MathF.Min(bottom, p.Y);
            centroid += p / n;
        }
        var normals = new Vector2[n];
        var offsets = new float[n];
        for (int i = 0; i < n; i++)
        {
            Vector2 a = polygon[i], b = polygon[(i + 1) % n];
            Vector2 edge = b - a;
            Vector2 inward = edge.LengthSquared() < 1e-10f ? Vector2.Zero : Vector2.Normalize(new Vector2(-edge.Y, edge.X));
            if (Vector2.Dot(inward, centroid - (a + b) / 2) < 0)
                inward = -inward;
            normals[i] = inward;
            offsets[i] = MathF.Abs(a.Y - bottom) < 1e-4f && MathF.Abs(b.Y - bottom) < 1e-4f ? 0 : d;
        }
        var result = new Vector2[n];
        for (int j = 0; j < n; j++)
        {
            int i = (j + n - 1) % n;
            Vector2 p = polygon[j];
            Vector2 ei = polygon[j] - polygon[i], ej = polygon[(j + 1) % n] - polygon[j];
            // Where the two moved edges meet: p + ni·di + t·ei = p + nj·dj + s·ej.
            Vector2 rhs = normals[j] * offsets[j] - normals[i] * offsets[i];
            float det = ei.X * -ej.Y - ei.Y * -ej.X;
            if (MathF.Abs(det) < 1e-8f)
            {
                result[j] = p + normals[j] * offsets[j];
                continue;
            }
            float t = (rhs.X * -ej.Y - rhs.Y * -ej.X) / det;
            result[j] = p + normals[i] * offsets[i] + ei * t;
        }
        return result;
    }

    private void Extrude(ReadOnlySpan<Vector2> profile, Vector3 u, Vector3 v, Vector3 axis, float d0, float d1, Color color)
    {
        if (d0 > d1)
            (d0, d1) = (d1, d0);
        int n = profile.Length;
        Vector2 centroid = Vector2.Zero;
        foreach (Vector2 p in profile)
            centroid += p / n;
        Vector3 At(Vector2 p, float d) => u * p.X + v * p.Y + axis * d;

        var near = new Vector3[n];
        var far = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            near[i] = At(profile[i], d0);
            far[i] = At(profile[i], d1);
        }
        Face(near, -axis, color);
        Face(far, axis, color);
        for (int i = 0; i < n; i++)
        {
            Vector2 a = profile[i], b = profile[(i + 1) % n];
            Vector2 edge = b - a;
            if (edge.LengthSquared() < 1e-10f)
                continue;
            Vector2 normal2 = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            if (Vector2.Dot(normal2, (a + b) / 2 - centroid) < 0)
                normal2 = -normal2;
            Face([At(a, d0), At(b, d0), At(b, d1), At(a, d1)], u * normal2.X + v * normal2.Y, color);
        }
    }

    /// <summary>A cylinder between two points, smooth round its side, with flat ends.</summary>
    public void Cylinder(Vector3 a, Vector3 b, float radius, int sides, Color color) =>
        Lathe(a, b - a, [new(0, 0), new(0, radius), new(1, radius), new(1, 0)], sides, color);

    /// <summary>A cut cone between two points with flat ends.</summary>
    public void Frustum(Vector3 a, Vector3 b, float radiusA, float radiusB, int sides, Color color) =>
        Lathe(a, b - a, [new(0, 0), new(0, radiusA), new(1, radiusB), new(1, 0)], sides, color);

    /// <summary>
    /// A solid of revolution round the axis from origin along axis: profile points are (t, radius)
    /// with t in units of the axis vector, listed from the start end to the far end over the outside.
    /// Smooth round the axis, flat along the profile.
    /// </summary>
    public void Lathe(Vector3 origin, Vector3 axis, ReadOnlySpan<Vector2> profile, int sides, Color color, Func<int, int, Color>? colorOf = null)
    {
        float length = axis.Length();
        Vector3 dir = axis / length;
        (Vector3 e1, Vector3 e2) = Perpendiculars(dir);
        var rings = new Vector3[sides + 1];
        for (int s = 0; s <= sides; s++)
        {
            float angle = MathF.Tau * s / sides;
            rings[s] = e1 * MathF.Cos(angle) + e2 * MathF.Sin(angle);
        }

        for (int i = 0; i + 1 < profile.Length; i++)
        {
            Vector2 p = profile[i], q = profile[i + 1];
            // Profile in metres along the axis; the outward normal is the profile's left-hand side.
            float along = (q.X - p.X) * length, radial = q.Y - p.Y;
            float segment = MathF.Sqrt(along * along + radial * radial);
            if (segment < 1e-6f)
                continue;
            float nAlong = -radial / segment, nRadial = along / segment;
            for (int s = 0; s < sides; s++)
            {
                Color c = colorOf?.Invoke(i, s) ?? color;
                Vector3 r0 = rings[s], r1 = rings[s + 1];
                Vector3 p0 = origin + dir * (p.X * length) + r0 * p.Y, p1 = origin + dir * (p.X * length) + r1 * p.Y;
                Vector3 q0 = origin + dir * (q.X * length) + r0 * q.Y, q1 = origin + dir * (q.X * length) + r1 * q.Y;
                Vector3 n0 = Vector3.Normalize(dir * nAlong + r0 * nRadial), n1 = Vector3.Normalize(dir * nAlong + r1 * nRadial);
                Vector3 mid = Vector3.Normalize(n0 + n1);
                if (p.Y > 1e-6f)
                    Triangle(p0, p1, q1, n0, n1, n1, mid, c);
                if (q.Y > 1e-6f)
                    Triangle(p0, q1, q0, n0, n1, n0, mid, c);
            }
        }
    }

    /// <summary>
    /// An arched band round the X axis at center (mudguards over wheels): between two radii, across
    /// a width, from one angle to another in degrees (0 points forward, 90 up, 180 back).
    /// </summary>
    public void Arch(Vector3 center, float innerRadius, float outerRadius, float width, float fromDegrees, float toDegrees, int segments, Color color)
    {
        Vector3 Dir(float degrees)
        {
            float a = degrees * MathF.PI / 180f;
            return new Vector3(0, MathF.Sin(a), -MathF.Cos(a));
        }
        Vector3 half = new(width / 2, 0, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = fromDegrees + (toDegrees - fromDegrees) * i / segments;
            float a1 = fromDegrees + (toDegrees - fromDegrees) * (i + 1) / segments;
            Vector3 d0 = Dir(a0), d1 = Dir(a1);
            Vector3 i0 = center + d0 * innerRadius, i1 = center + d1 * innerRadius;
            Vector3 o0 = center + d0 * outerRadius, o1 = center + d1 * outerRadius;
            Vector3 outward = Vector3.Normalize(d0 + d1);
            Face([o0 - half, o1 - half, o1 + half, o0 + half], outward, color);
            Face([i0 - half, i1 - half, i1 + half, i0 + half], -outward, color);
            Face([i0 + half, i1 + half, o1 + half, o0 + half], Vector3.UnitX, color);
            Face([i0 - half, i1 - half, o1 - half, o0 - half], -Vector3.UnitX, color);
            if (i == 0)
                Face([i0 - half, i0 + half, o0 + half, o0 - half], Vector3.Normalize(Vector3.Cross(d0, Vector3.UnitX)), color);
            if (i == segments - 1)
                Face([i1 - half, i1 + half, o1 + half, o1 - half], Vector3.Normalize(Vector3.Cross(Vector3.UnitX, d1)), color);
        }
    }

    /// <summary>A flat convex polygon facing along normal (fan-triangulated; either winding).</summary>
    public void Face(ReadOnlySpan<Vector3> polygon, Vector3 normal, Color color)
    {
        for (int i = 1; i + 1 < polygon.Length; i++)
            Triangle(polygon[0], polygon[i], polygon[i + 1], normal, normal, normal, normal, color);
    }

    /// <summary>A thin panel laid over a flat face, slightly proud of it: windows, stripes, badges.</summary>
    public void Panel(ReadOnlySpan<Vector3> polygon, Vector3 normal, Color color, float lift = 0.012f)
    {
        Span<Vector3> lifted = stackalloc Vector3[polygon.Length];
        for (int i = 0; i < polygon.Length; i++)
            lifted[i] = polygon[i] + normal * lift;
        Face(lifted, normal, color);
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector3 facing, Color color)
    {
        Vector3 geometric = Vector3.Cross(b - a, c - a);
        if (geometric.LengthSquared() < 1e-14f)
            return;
        if (Vector3.Dot(geometric, facing) < 0)
        {
            (b, c) = (c, b);
            (nb, nc) = (nc, nb);
        }
        mesh.Triangle(Corner(a, na, color), Corner(b, nb, color), Corner(c, nc, color));
    }

    /// <summary>The index of a corner with this position, normal and colour: one of the last few made, or a new one.</summary>
    private int Corner(Vector3 position, Vector3 normal, Color color)
    {
        for (int i = 0; i < recentCount; i++)
        {
            (Vector3 p, Vector3 n, Color c, int index) = recent[i];
            if (p == position && n == normal && c == color)
                return index;
        }
        mesh.CurrentColor = color;
        int made = mesh.Vertex(position, normal, Vector2.Zero);
        recent[recentNext] = (position, normal, color, made);
        recentNext = (recentNext + 1) % SharedCorners;
        recentCount = Math.Min(recentCount + 1, SharedCorners);
        return made;
    }

    private static (Vector3, Vector3) Perpendiculars(Vector3 dir)
    {
        Vector3 helper = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 e1 = Vector3.Normalize(Vector3.Cross(dir, helper));
        return (e1, Vector3.Cross(dir, e1));
    }

    private static Quaternion RotationFromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot > 0.99999f)
            return Quaternion.Identity;
        if (dot < -0.99999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
