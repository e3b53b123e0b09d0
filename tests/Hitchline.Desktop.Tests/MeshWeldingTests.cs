/*
 * Checks that MeshWelding.Weld merges corners equal in every attribute and renumbers the indices
 * to match. Small hand-made corner lists go in, and the tests read welded corners and indices
 * together, since only the pair describes the triangles.
 */
using System.Numerics;
using Corner = Hitchline.Desktop.MeshWelding.Corner;

namespace Hitchline.Desktop.Tests;

public class MeshWeldingTests
{
    private static readonly Vector3 Up = Vector3.UnitY;

    private static Corner At(float x, float z, Vector3? normal = null, float u = 0, uint color = 0xFFFFFFFF) =>
        new(new Vector3(x, 0, z), normal ?? Up, new Vector2(u, 0), color);

    [Fact]
    public void A_flat_quad_of_two_triangles_shares_its_diagonal()
    {
        // Corner 3 repeats 0 and corner 4 repeats 2, so four corners remain in order of first use,
        // and corner 5 becomes index 3.
        Corner[] corners = [At(0, 0), At(1, 0), At(1, 1), At(0, 0), At(1, 1), At(0, 1)];

        (Corner[] welded, ushort[] indices) = MeshWelding.Weld(corners, [0, 1, 2, 3, 4, 5]);

        Assert.Equal([At(0, 0), At(1, 0), At(1, 1), At(0, 1)], welded);
        Assert.Equal(new ushort[] { 0, 1, 2, 0, 2, 3 }, indices);
    }

    [Theory]
    [InlineData("normal")] // the edge of a box: same place, another face
    [InlineData("uv")] // a texture seam
    [InlineData("color")] // where two colours meet
    public void Corners_that_differ_in_any_attribute_stay_apart(string attribute)
    {
        Corner other = attribute switch
        {
            "normal" => At(0, 0, normal: Vector3.UnitX),
            "uv" => At(0, 0, u: 0.5f),
            _ => At(0, 0, color: 0xFF0000FF),
        };

        (Corner[] welded, ushort[] indices) = MeshWelding.Weld([At(0, 0), At(1, 0), At(1, 1), other, At(1, 1), At(0, 1)], [0, 1, 2, 3, 4, 5]);

        // Only the repeated (1, 1) merges, so six corners become five.
        Assert.Equal(5, welded.Length);
        Assert.Equal(other, welded[indices[3]]);
    }

    [Fact]
    public void Every_triangle_keeps_its_corners_in_their_winding()
    {
        Corner[] corners = [At(0, 0), At(1, 0), At(1, 1), At(0, 1), At(1, 1), At(1, 0)];
        ushort[] triangles = [0, 1, 2, 2, 1, 0, 3, 4, 5];

        (Corner[] welded, ushort[] indices) = MeshWelding.Weld(corners, triangles);

        // Compares the corners reached, not the index numbers, which welding may change; the
        // second triangle winds backwards.
        Assert.Equal(triangles.Select(i => corners[i]), indices.Select(i => welded[i]));
    }
}
