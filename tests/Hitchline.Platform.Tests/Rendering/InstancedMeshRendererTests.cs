/*
 * Checks how an instanced renderer splits its instances into ground cells, picks the visible ones,
 * rebuilds them after changes and chooses between its near and far mesh. The constructor plants
 * the same row of 50 trees before each test, and the expected cell counts follow from that row.
 * Since xUnit makes a new instance per test, a test may move, extend or clear the trees without
 * affecting the next.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.Tests.Rendering;

public class InstancedMeshRendererTests
{
    private readonly HeadlessHost host = new();
    private readonly InstancedMeshRenderer trees;

    public InstancedMeshRendererTests()
    {
        // A readonly field cannot be assigned inside a lambda, so the callback fills this local,
        // which is copied to the field once BuildScene has returned.
        InstancedMeshRenderer made = null!;
        host.BuildScene("Forest", () =>
        {
            made = new SceneObject("Trees").AddComponent<InstancedMeshRenderer>();
            made.Mesh = Primitives.Box(1, 4, 1);
            made.Material = new Material(Color.White);
            // With trees 10 m apart, 50 m takes five per cell. Starting at x = 5 keeps each tree
            // off the cell borders: 5 to 45 fall in the first cell, 55 to 95 in the second.
            made.CellSize = 50;
        });
        trees = made;
        // A row of trees every 10 m along +x, from x = 5 to 495: ten cells of five.
        for (int i = 0; i < 50; i++)
            trees.Add(new Vector3(5 + i * 10, 0, 5));
    }

    [Fact]
    public void Instances_are_grouped_into_cells_of_the_ground_that_bound_them()
    {
        Assert.Equal(10, trees.Cells.Count);
        foreach (InstanceCell cell in trees.Cells)
        {
            Assert.Equal(5, cell.Transforms.Length);
            foreach (Matrix4x4 m in cell.Transforms)
            {
                Vector3 p = m.Translation;
                // Bounds must cover the whole mesh, not just its centre: the box is 1 wide, so 0.5
                // is left on either side, and 4 high, giving -2 to 2 below. The 1e-4 absorbs
                // rounding.
                Assert.True(p.X >= cell.Bounds.Min.X + 0.5f - 1e-4f && p.X <= cell.Bounds.Max.X - 0.5f + 1e-4f, $"{p} outside {cell.Bounds}");
                Assert.Equal(-2, cell.Bounds.Min.Y, 4);
                Assert.Equal(2, cell.Bounds.Max.Y, 4);
            }
        }
    }

    [Fact]
    public void Cells_outside_the_view_or_beyond_the_distance_are_skipped()
    {
        // From x = 200 looking along +x: the cells from x = 200 on are ahead, the others behind.
        var eye = new Vector3(200, 2, 5);
        ViewFrustum frustum = TerrainTests.Frustum(eye, Vector3.UnitX, far: 1000);
        var visible = new List<InstanceCell>();

        // A distance of 0 sets no limit, so the cells starting at 200, 250 and so on up to 450
        // remain: six.
        trees.CollectVisible(frustum, eye, 0, visible);
        Assert.Equal(6, visible.Count);
        Assert.All(visible, c => Assert.True(c.Bounds.Max.X >= 200));

        visible.Clear();
        // The nearest faces of the third and fourth cells ahead are 104.5 m and 154.5 m away, so
        // 120 keeps three.
        trees.CollectVisible(frustum, eye, 120, visible); // the cells starting at 200, 250 and 300
        Assert.Equal(3, visible.Count);

        visible.Clear();
        trees.MaxDrawDistance = 60; // the tighter of the two limits counts
        // Near faces at 4.5 m and 54.5 m pass the limit of 60; the one at 104.5 m no longer does.
        trees.CollectVisible(frustum, eye, 120, visible);
        Assert.Equal(2, visible.Count);

        visible.Clear();
        trees.CollectVisible(TerrainTests.Frustum(eye, Vector3.UnitZ, far: 1000), eye, 0, visible);
        Assert.True(visible.Count <= 2, $"looking across the row, {visible.Count} cells were kept");
    }

    [Fact]
    public void Moving_the_object_or_adding_instances_rebuilds_the_cells()
    {
        IReadOnlyList<InstanceCell> before = trees.Cells;
        Assert.Equal(10, before.Count);

        trees.Transform.Position = new Vector3(0, 10, 0);
        // Cells is read again after each change; the lowest edge goes from -2 to -2 + 10 = 8.
        Assert.All(trees.Cells, c => Assert.Equal(8, c.Bounds.Min.Y, 4));

        trees.Add(new Vector3(5000, 0, 5));
        Assert.Equal(11, trees.Cells.Count);

        trees.Clear();
        Assert.Empty(trees.Cells);
    }

    [Fact]
    public void A_far_mesh_stands_in_from_its_distance_on()
    {
        Mesh far = Primitives.Box(1, 4, 1);
        Assert.Same(trees.Mesh, trees.MeshAt(1000)); // none set: the mesh everywhere

        trees.FarMesh = far;
        trees.FarDistance = 100;

        Assert.Same(trees.Mesh, trees.MeshAt(99));
        // The switch includes the distance itself: 99 still gives the near mesh, 100 the far one.
        Assert.Same(far, trees.MeshAt(100));
    }
}
