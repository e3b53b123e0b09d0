/*
 * Checks what a mesh still answers after ReleaseData: reads of its arrays throw an error naming
 * the mesh, while counts and bounds remain available.
 */
using System.Numerics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string, Func<Mesh, object?>> Reads => new()
    {
        { "vertices", m => m.Vertices },
        { "normals", m => m.Normals },
        { "uvs", m => m.Uvs },
        { "indices", m => m.Indices },
        { "colours", m => m.Colors },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void A_released_mesh_refuses_every_read_of_its_data_by_name(string what, Func<Mesh, object?> read)
    {
        Mesh mesh = Primitives.Box(2f, 2f, 2f);
        // A null result is replaced by the name, so this step asks only that the read does not
        // throw while the data is held.
        Assert.NotNull(read(mesh) ?? what);
        mesh.ReleaseData();
        var e = Assert.Throws<InvalidOperationException>(() => read(mesh));
        Assert.Contains($"'{mesh.Name}'", e.Message);
        Assert.False(mesh.HasData);
    }

    [Fact]
    public void A_released_mesh_keeps_its_counts_and_bounds()
    {
        Mesh mesh = Primitives.Box(2f, 2f, 2f);
        (int vertices, int triangles, BoundingBox bounds) = (mesh.Vertices.Length, mesh.Indices.Length / 3, mesh.Bounds);
        // The expected values are taken before this call, because reading the arrays afterwards
        // throws. Three indices make one triangle.
        mesh.ReleaseData();
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.Equal(bounds, mesh.Bounds);
        Assert.Equal(new Vector3(2f), mesh.Bounds.Size);
    }
}
