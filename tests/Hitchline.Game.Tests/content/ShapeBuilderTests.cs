/*
 * Each test runs shape calls on a fresh ShapeBuilder, turns it into a Mesh with Build, and checks
 * the raw vertices, indices, normals and colours. The theory tables hold each shape as a delegate,
 * so one test body covers many shapes and the builder's name doubles as the label in failures.
 * Together the checks pin down winding, the sharing of vertices and the outline a bevel leaves.
 */
using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Tests.Content;

public class ShapeBuilderTests
{
    /// <summary>
    /// The last point joins back to the first. The outline must stay convex, because the facing
    /// test below only holds for convex solids.
    /// </summary>
    private static readonly Vector2[] Clockwise = [new(0, 0), new(0, 1), new(1.5f, 1.2f), new(2, 0.4f), new(1.8f, 0)];

    /// <summary>
    /// Reversed profiles, swapped ends and backwards corners are listed because the order of the
    /// input must not turn a solid inside out.
    /// </summary>
    public static TheoryData<string, Action<ShapeBuilder>> ConvexSolids => new()
    {
        { "box", s => s.Box(new Vector3(1, 2, 3), new Vector3(1, 0.5f, 2), Color.White) },
        { "turned box", s => s.Box(Vector3.Zero, new Vector3(1, 0.5f, 2), Quaternion.CreateFromYawPitchRoll(0.3f, 0.7f, 0.1f), Color.White) },
        { "box between corners given backwards", s => s.BoxBetween(new Vector3(1, 1, 1), new Vector3(-1, 0, -2), Color.White) },
        { "bar", s => s.Bar(new Vector3(0, 0, 0), new Vector3(1, 2, -1), 0.1f, Color.White) },
        { "profile clockwise", s => s.ExtrudeX(Clockwise, -1, 1, Color.White) },
        { "profile anticlockwise", s => s.ExtrudeX(Clockwise.Reverse().ToArray(), -1, 1, Color.White) },
        { "extruded from right to left", s => s.ExtrudeX(Clockwise, 0.5f, -0.7f, Color.White) },
        { "bevelled profile", s => s.BevelX(Clockwise, -1, 1, 0.1f, Color.White) },
        { "bevelled from right to left", s => s.BevelX(Clockwise.Reverse().ToArray(), 1, -1, 0.1f, Color.White) },
        { "cylinder", s => s.Cylinder(new Vector3(0, 1, 0), new Vector3(0.5f, 1, 2), 0.3f, 10, Color.White) },
        { "cone", s => s.Frustum(new Vector3(0, 2, 0), new Vector3(0, 0, 0), 0.5f, 0, 8, Color.White) },
    };

    [Theory]
    [MemberData(nameof(ConvexSolids))]
    public void Every_face_of_a_convex_solid_points_away_from_its_middle(string solid, Action<ShapeBuilder> make)
    {
        var shapes = new ShapeBuilder(solid);
        make(shapes);
        Mesh m = shapes.Build();
        // The mean of the vertices lies inside a convex solid even where repeated corners pull it
        // off centre, so it serves as the inner reference point.
        Vector3 middle = m.Vertices.Aggregate(Vector3.Zero, (sum, v) => sum + v) / m.Vertices.Length;

        // Without this an empty mesh would pass, as the loop would check nothing.
        Assert.True(m.TriangleCount > 0);
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            Vector3 a = m.Vertices[m.Indices[i]], b = m.Vertices[m.Indices[i + 1]], c = m.Vertices[m.Indices[i + 2]];
            // Corners (0,0,0), (1,0,0), (0,1,0) give (0,0,1), so triangles run anticlockwise seen
            // from outside. A collapsed triangle gives zero and fails, which matters at the cone's
            // pointed end.
            Vector3 facing = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(facing, (a + b + c) / 3 - middle) > 0, $"{solid}: triangle {i / 3} faces inwards");
            // Normals need only lie on the triangle's side, not match it, since smooth sides tilt
            // them.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(facing, m.Normals[m.Indices[i + k]]) > 0, $"{solid}: triangle {i / 3} is wound against its normals");
        }
    }

    /// <summary>
    /// Vertices come first, then triangles. A box has 6 faces of 4 corners and 2 triangles, so 24
    /// and 12; a face of 5 corners needs 5 - 2 = 3 triangles.
    /// </summary>
    public static TheoryData<string, Action<ShapeBuilder>, int, int> SharedCorners => new()
    {
        // Flat faces keep corners of their own (their normals differ), but a face's triangles share them.
        { "box", s => s.Box(Vector3.Zero, Vector3.One, Color.White), 24, 12 },
        { "pentagon", s => s.Face([new(0, 0, 0), new(1, 0, 0), new(1.3f, 1, 0), new(0.5f, 1.6f, 0), new(-0.3f, 1, 0)], Vector3.UnitZ, Color.White), 5, 3 },
        { "two colours in one place", s => { s.Box(Vector3.Zero, Vector3.One, Color.White); s.Box(Vector3.Zero, Vector3.One, new Color(1, 0, 0)); }, 48, 24 },
        // A smooth side's neighbouring quads share their edge: two rings of sides + 1 points.
        { "open tube", s => s.Lathe(Vector3.Zero, Vector3.UnitY, [new(0, 1), new(1, 1)], 6, Color.White), 14, 12 },
    };

    [Theory]
    [MemberData(nameof(SharedCorners))]
    public void Triangles_share_the_corners_they_have_in_common(string solid, Action<ShapeBuilder> make, int vertices, int triangles)
    {
        var shapes = new ShapeBuilder(solid);
        make(shapes);
        Mesh m = shapes.Build();

        Assert.Equal((vertices, triangles), (m.VertexCount, m.TriangleCount));
    }

    [Fact]
    public void A_shared_corner_keeps_the_colour_it_was_given()
    {
        var shapes = new ShapeBuilder("two faces");
        shapes.Face([new(0, 0, 0), new(1, 0, 0), new(1, 1, 0)], Vector3.UnitZ, Color.White);
        shapes.Face([new(0, 0, 0), new(1, 1, 0), new(0, 1, 0)], Vector3.UnitZ, new Color(0, 0, 1));
        Mesh m = shapes.Build();

        // Both faces have the same normal and share two corner positions, so merging by place and
        // normal alone would leave 4.
        Assert.Equal(6, m.VertexCount);
        // This relies on triangles keeping the order in which the faces were added.
        for (int t = 0; t < 2; t++)
            for (int k = 0; k < 3; k++)
                Assert.Equal(t == 0 ? Color.White : new Color(0, 0, 1), m.Colors![m.Indices[t * 3 + k]]);
    }

    [Fact]
    public void A_bevel_cuts_back_the_side_edges_but_keeps_the_bottom_flat()
    {
        var shapes = new ShapeBuilder("cab");
        shapes.BevelX([new(0, 0), new(0, 2), new(2, 2), new(2, 0)], -1, 1, 0.1f, Color.White);
        Mesh m = shapes.Build();

        // On the side faces the profile shrinks by the bevel at the front, top and back...
        Vector3[] side = m.Vertices.Where(v => MathF.Abs(v.X - 1) < 1e-5f).ToArray();
        Assert.Equal(0.1f, side.Min(v => v.Z), 0.0001f);
        Assert.Equal(1.9f, side.Max(v => v.Z), 0.0001f);
        Assert.Equal(1.9f, side.Max(v => v.Y), 0.0001f);
        // ...but the bottom stays on the ground, and the middle keeps the full profile.
        Assert.Equal(0f, side.Min(v => v.Y), 0.0001f);
        // Bounds cover the whole mesh, so these extremes must come from vertices beyond the side
        // face at X = 1.
        Assert.Equal(0f, m.Bounds.Min.Z, 0.0001f);
        Assert.Equal(2f, m.Bounds.Max.Y, 0.0001f);
    }
}
