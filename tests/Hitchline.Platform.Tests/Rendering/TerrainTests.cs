/*
 * Checks terrain sampling, collision meshes, level-of-detail chunks and layer painting against
 * answers worked out by hand or by a separate formula. Tests of the ground alone build a
 * TerrainData and query it directly. Tests of the drawn side mostly pass that data through
 * AddTerrain, which puts a Terrain into a scene of the headless host, then call LevelFor, or
 * CollectVisible and inspect the chunk views it put in the list. MeshHeight turns a collision mesh
 * back into heights so that it can be compared with the sampled ground, and Frustum builds the
 * camera volume for the culling test.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.Tests.Rendering;

public class TerrainTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a host
    /// or its scene.
    /// </summary>
    private readonly HeadlessHost host = new();

    // Bumpy ground for a 64 m terrain, not planar anywhere.
    private static float Bumps(float x, float z) => 3 * MathF.Sin(x * 0.37f) * MathF.Cos(z * 0.23f) + 0.05f * x * z / 10;

    // Gentle hills for a kilometre.
    private static float Hills(float x, float z) => 3 * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f);

    [Theory]
    [InlineData(0.5f, -0.25f, 3f)]
    [InlineData(-1.2f, 0.8f, -5f)]
    [InlineData(0f, 0f, 12f)]
    public void On_sloping_flat_ground_the_height_and_normal_are_those_of_the_plane(float a, float b, float c)
    {
        // The arguments are the side in metres and the number of cells along it: 40 m in 10 cells
        // gives 4 m cells. Linear interpolation reproduces a plane exactly, so any difference
        // beyond rounding comes from the sampling.
        TerrainData data = TerrainData.FromFunction(40, 10, (x, z) => a * x + b * z + c);
        // The plane y = ax + bz + c has the upward normal (-a, 1, -b) before scaling. For a = 0.5
        // and b = -0.25 that is (-0.5, 1, 0.25), leaning away from the uphill side.
        Vector3 expected = Vector3.Normalize(new Vector3(-a, 1, -b));

        // The points take in both extreme corners as well as cell interiors; (40, 40) lies on the
        // last grid line, where no further cell begins.
        foreach ((float x, float z) in new[] { (0f, 0f), (1.3f, 2.9f), (17.77f, 33.1f), (39.9f, 0.2f), (40f, 40f) })
        {
            Assert.Equal(a * x + b * z + c, data.SampleHeight(x, z), 3);
            Vector3 n = data.SampleNormal(x, z);
            Assert.True(Vector3.Distance(expected, n) < 1e-4f, $"normal {n} at ({x}, {z}), expected {expected}");
        }
    }

    [Fact]
    public void Sampling_follows_the_two_triangles_of_a_cell_split_along_its_rising_diagonal()
    {
        // One cell, 4 m, with only the corner at high x and low z raised: the diagonal from (0,0)
        // to (4,4) splits the cell, so that corner lifts only the triangle on its own side.
        var data = new TerrainData(4, 1);
        // The raised triangle has the height (x - z) / 2: 2 at (4, 0), 1 at (2, 0) and 0 along the
        // diagonal. Its normal is (-0.5, 1, 0.5) scaled to length one, about (-0.41, 0.82, 0.41),
        // which clears the 0.3 limits below.
        data.SetHeight(1, 0, 2f);

        Assert.Equal(2f, data.SampleHeight(4, 0), 4);
        Assert.Equal(1f, data.SampleHeight(2, 0), 4);
        Assert.Equal(0f, data.SampleHeight(2, 2), 4); // on the diagonal
        Assert.Equal(0f, data.SampleHeight(1, 3), 4); // the other triangle stays flat
        Assert.Equal(Vector3.UnitY, data.SampleNormal(1, 3));
        Vector3 raised = data.SampleNormal(3, 1);
        Assert.True(raised.X < -0.3f && raised.Z > 0.3f, $"the raised triangle tilts away from the raised corner: {raised}");
    }

    [Fact]
    public void Outside_the_grid_sampling_holds_the_height_of_the_nearest_edge()
    {
        // The ground spans 0 to 64 on both axes, so the points below leave it past the low x side,
        // past the high corner on both axes, and by just half a metre past the high z side.
        TerrainData data = TerrainData.FromFunction(64, 32, Bumps);

        Assert.Equal(data.SampleHeight(0, 10), data.SampleHeight(-30, 10), 4);
        Assert.Equal(data.SampleHeight(64, 64), data.SampleHeight(100, 90), 4);
        Assert.Equal(data.SampleHeight(20, 64), data.SampleHeight(20, 64.5f), 4);
    }

    [Fact]
    public void A_terrain_object_samples_in_world_space_with_its_position_as_the_low_corner()
    {
        Terrain terrain = null!;
        TerrainData data = TerrainData.FromFunction(64, 32, Bumps);
        host.BuildScene("Ground", () =>
        {
            terrain = new SceneObject("Terrain").AddComponent<Terrain>();
            terrain.Data = data;
            terrain.Transform.Position = new Vector3(-100, 7, 50);
        });

        // World (-90, 70) less the position (-100, 50) is (10, 20) on the ground, and the
        // position's height of 7 is added to the result.
        Assert.Equal(7 + data.SampleHeight(10, 20), terrain.SampleHeight(-90, 70), 4);
        // World (-67, 51) is (33, 1) on the ground. Moving the terrain does not turn it, so the
        // normal must come back unchanged.
        Assert.Equal(data.SampleNormal(33, 1), terrain.SampleNormal(-67, 51));
    }

    [Fact]
    public void Every_collision_triangle_faces_up_and_together_they_cover_the_ground_once()
    {
        TerrainData data = TerrainData.FromFunction(64, 32, Bumps);

        // With 32 cells a side, step 1 keeps the full grid, 3 does not divide it evenly, 32 leaves
        // a single cell and 50 is larger than the whole grid.
        foreach (int step in new[] { 1, 3, 32, 50 })
        {
            TerrainCollisionMesh mesh = data.BuildCollisionMesh(step);
            float area = 0;
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                Vector3 a = mesh.Vertices[mesh.Indices[t]], b = mesh.Vertices[mesh.Indices[t + 1]], c = mesh.Vertices[mesh.Indices[t + 2]];
                // The cross product's Y is twice the triangle's signed area in the XZ plane: its
                // sign tells which way the winding faces, and half of it is the area on the map.
                Vector3 up = Vector3.Cross(b - a, c - a);
                Assert.True(up.Y > 0, $"step {step}: triangle {t / 3} faces down ({up})");
                area += up.Y / 2; // its area seen from above
            }
            // With no triangle facing down, areas cannot cancel by sign: an overlap adds to the
            // 4096 square metres and a hole takes from them.
            Assert.Equal(64 * 64, area, 1);
            foreach (Vector3 v in mesh.Vertices)
                Assert.Equal(data.SampleHeight(v.X, v.Z), v.Y, 4);
        }
        Assert.Equal(32 * 32 * 2, data.BuildCollisionMesh(1).TriangleCount);
        Assert.Equal(11 * 11 * 2, data.BuildCollisionMesh(3).TriangleCount); // lines 0, 3, …, 30 and the last one, 32
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void Collision_refined_where_asked_follows_the_drawn_ground_there_and_stays_closed_round_it(int step)
    {
        TerrainData data = TerrainData.FromFunction(64, 32, Bumps);
        // A plus of fine cells and one on its own, in a coarse grid that ends in a narrower last column.
        static bool Fine(int x, int z, int step) => (x / step, z / step) is (4, 3) or (3, 4) or (4, 4) or (5, 4) or (4, 5) or (1, 1);

        // Fine divides by the step with integer division, so a whole block of grid cells gets one
        // answer: at step 3, x from 12 to 14 gives 4.
        TerrainCollisionMesh mesh = data.BuildCollisionMesh(step, (x, z) => Fine(x, z, step));

        float area = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[t]], b = mesh.Vertices[mesh.Indices[t + 1]], c = mesh.Vertices[mesh.Indices[t + 2]];
            Vector3 up = Vector3.Cross(b - a, c - a);
            Assert.True(up.Y > 0, $"triangle {t / 3} faces down ({up})");
            area += up.Y / 2;
        }
        Assert.Equal(64 * 64, area, 1);
        // The points below count in coarse cells, and step times cell size turns them into metres:
        // at step 3 with 2 m cells, 4.5 becomes 27 m.
        float cell = data.CellSize;
        // Inside a fine cell, off its sides with coarse ones, the collision is the drawn ground.
        foreach ((float x, float z) in new[] { (4.5f, 3.5f), (4.5f, 4.5f), (4.2f, 4.9f), (5.5f, 4.5f), (1.5f, 1.5f) })
            Assert.Equal(data.SampleHeight(x * step * cell, z * step * cell), MeshHeight(mesh, x * step * cell, z * step * cell), 3);
        // Across every side between a fine cell and its neighbours the ground has no step.
        for (float u = 0.05f; u < 1; u += 0.1f)
            foreach ((float x, float z, float dx, float dz) in new[] { (4f, 3 + u, 1f, 0f), (5f, 3 + u, 1f, 0f), (3 + u, 4f, 0f, 1f), (6f, 4 + u, 1f, 0f), (4 + u, 6f, 0f, 1f), (2f, 1 + u, 1f, 0f), (1 + u, 1f, 0f, 1f) })
            {
                // The pair (dx, dz) points across the side being probed, and the two samples lie 1
                // cm to either side of it. Bumps rises at most about 1.4 m per metre, or 0.03 m
                // over these 2 cm, so the tolerance of 0.05 admits the slope but not a crack.
                float px = x * step * cell, pz = z * step * cell, e = 0.01f;
                Assert.Equal(MeshHeight(mesh, px - dx * e, pz - dz * e), MeshHeight(mesh, px + dx * e, pz + dz * e), 0.05);
            }
    }

    /// <summary>The height of the one triangle under a point, seen from above.</summary>
    private static float MeshHeight(TerrainCollisionMesh mesh, float x, float z)
    {
        // Collects hits instead of stopping at the first so that a hole shows up as an empty list.
        // A point on a shared edge hits more than one triangle, and the first in index order then
        // gives the height.
        var hits = new List<float>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[t]], b = mesh.Vertices[mesh.Indices[t + 1]], c = mesh.Vertices[mesh.Indices[t + 2]];
            // Twice the signed area of the triangle on the map, the divisor of the barycentric
            // weights below. The calling test has already shown that no triangle has zero area
            // there.
            float det = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            float wa = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / det;
            float wb = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / det;
            // The three weights sum to one, and the point is inside when none is negative. The
            // small negative margin keeps rounding from losing a point that lies on an edge.
            float wc = 1 - wa - wb;
            if (wa >= -1e-5f && wb >= -1e-5f && wc >= -1e-5f)
                hits.Add(wa * a.Y + wb * b.Y + wc * c.Y);
        }
        Assert.NotEmpty(hits);
        return hits[0];
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(49.9f, 0)]
    [InlineData(50f, 1)]
    [InlineData(109f, 1)]
    [InlineData(230f, 3)]
    [InlineData(5000f, 3)]
    public void The_level_of_detail_steps_down_at_each_distance(float distance, int level)
    {
        Terrain terrain = AddTerrain(TerrainData.FromFunction(64, 32, Bumps));
        // The level is the number of distances reached, the limit itself included: 49.9 reaches
        // none and gives 0, 50 gives 1, and 230 or anything beyond gives 3.
        terrain.LodDistances = [50f, 110f, 230f];

        Assert.Equal(level, terrain.LevelFor(distance));
    }

    [Fact]
    public void A_lower_quality_scale_brings_the_coarser_levels_nearer()
    {
        Terrain terrain = AddTerrain(TerrainData.FromFunction(64, 32, Bumps));
        terrain.LodDistances = [50f, 110f, 230f];

        // Half the scale halves the limits to 25, 55 and 115 m. A distance of 30 then passes one
        // of them and 120 all three, where the unscaled limits would give levels 0 and 2.
        RenderQuality.LodDistanceScale = 0.5f;

        Assert.Equal(1, terrain.LevelFor(30));
        Assert.Equal(3, terrain.LevelFor(120));
    }

    [Fact]
    public void Chunks_near_the_eye_are_detailed_far_ones_coarse_and_those_behind_it_or_too_far_are_left_out()
    {
        // 1 km in 4 m cells and 64 m chunks; the eye looks north-east from inside the south-west quarter.
        Terrain terrain = AddTerrain(TerrainData.FromFunction(1024, 256, Hills));
        terrain.ChunkCells = 16;
        terrain.LodDistances = [60f, 130f, 260f];
        var eye = new Vector3(300, 20, 300);
        // The farthest corner of the ground is about 1024 m from the eye, well inside the far
        // plane at 2000, so it is the 700 m passed to CollectVisible that cuts off the distance.
        var frustum = Frustum(eye, new Vector3(1, 0, 1), far: 2000);

        var views = new List<TerrainChunkView>();
        terrain.CollectVisible(frustum, eye, 700, views);

        Assert.NotEmpty(views);
        foreach (TerrainChunkView view in views)
        {
            // Clamping the eye to the box gives the box's nearest point, so this is the distance
            // to the closest part of the chunk, and zero when the eye is inside it.
            float distance = Vector3.Distance(Vector3.Clamp(eye, view.Bounds.Min, view.Bounds.Max), eye);
            Assert.True(distance <= 700, $"a chunk {distance} m away is beyond the limit");
            Assert.Equal(terrain.LevelFor(distance), view.Level);
            // The eye looks along (1, 0, 1) from x + z = 600, so a chunk whose highest corner sums
            // to no more than 600 lies entirely behind it.
            Assert.True(view.Bounds.Max.X + view.Bounds.Max.Z > 600, "a chunk wholly behind the eye was kept");
        }
        Assert.Contains(views, v => v.Level == 0);
        Assert.Contains(views, v => v.Level == 3);
        int fine = views.First(v => v.Level == 0).Mesh.TriangleCount, coarse = views.First(v => v.Level == 3).Mesh.TriangleCount;
        Assert.True(coarse * 8 < fine, $"a level-3 chunk has {coarse} triangles, a level-0 chunk {fine}");
        Assert.True(views.Count < 150, $"{views.Count} of 256 chunks drawn for a view of less than half the ground");
    }

    [Fact]
    public void Each_chunk_hangs_a_skirt_deep_enough_to_fill_the_slit_beside_a_neighbour_at_any_level()
    {
        TerrainData data = TerrainData.FromFunction(64, 32, Bumps);
        Terrain terrain = AddTerrain(data);
        terrain.ChunkCells = 16;
        // Four distances make five levels. A chunk has 16 cells a side, so its edge at the
        // coarsest level can shrink to its two end points.
        terrain.LodDistances = [1f, 2f, 3f, 4f];
        var views = new List<TerrainChunkView>();
        // A box 1000 m wide and high and 2000 m deep around the origin, which holds the whole
        // ground, so nothing is culled by the view.
        var everything = new ViewFrustum(Matrix4x4.CreateOrthographic(1000, 1000, -1000, 1000));

        // Along the border x = 32 m between the two southern chunks, the gap between the finest edge
        // and the coarsest (only its ends, 32 m apart) at each grid point.
        float widestGap = 0;
        for (int z = 0; z <= 16; z++)
        {
            // The coarsest edge is a straight line between grid points 0 and 16: at z = 4 it
            // stands a quarter of the way from the first height to the second.
            float coarse = data.GetHeight(16, 0) + (data.GetHeight(16, 16) - data.GetHeight(16, 0)) * z / 16f;
            widestGap = Math.Max(widestGap, MathF.Abs(coarse - data.GetHeight(16, z)));
        }
        Assert.True(widestGap > 0.5f, "the fixture should leave a real slit between levels");

        foreach (float distance in new[] { 0f, 1.5f, 2.5f, 3.5f, 10f })
        {
            views.Clear();
            // The eye stands west of the ground by the given distance, which takes the western
            // chunks through levels 0 to 4, while the eastern ones, 32 m further on, stay at the
            // coarsest.
            terrain.CollectVisible(everything, new Vector3(-distance, 0, 32), 0, views);
            foreach (TerrainChunkView view in views.Where(v => v.Bounds.Max.Z <= 32.01f))
                foreach (Vector3 v in view.Mesh.Vertices)
                {
                    // Vertices of the surface sit on the sampled ground and have no drop; one that
                    // hangs below it belongs to a skirt and must reach past the widest gap.
                    float drop = data.SampleHeight(v.X, v.Z) - v.Y;
                    if (drop > 1e-3f)
                        Assert.True(drop >= widestGap, $"a skirt {drop} m deep cannot fill a slit of {widestGap} m");
                }
        }
    }

    [Fact]
    public void Painted_layer_weights_are_scaled_to_one_and_nothing_paints_layer_zero()
    {
        TerrainData data = TerrainData.FromFunction(64, 32, Bumps);

        // The weights (0, 3, 1, 0) sum to 4 and become (0, 0.75, 0.25, 0). The eastern half sums
        // to zero, which cannot be scaled, and falls back to layer zero at full weight.
        data.PaintLayers(p => p.X < 32 ? new Vector4(0, 3, 1, 0) : Vector4.Zero, resolution: 8);

        // A splat map holds bytes: a weight is within half a step of 1/255.
        Color west = data.SplatMap.GetPixel(0, 4), east = data.SplatMap.GetPixel(7, 4);
        Assert.Equal(new[] { 0f, 0.75f, 0.25f, 0f }, new[] { west.R, west.G, west.B, west.A }, (a, b) => MathF.Abs(a - b) < 0.002f);
        Assert.Equal(new Color(1, 0, 0, 0), east);
        Assert.False(data.SplatMap.Repeat); // no bleeding from the far edge
    }

    [Fact]
    public void A_terrain_blends_at_most_four_layers()
    {
        var data = new TerrainData(10, 2);
        // Fills the data exactly to its limit, so that the refusal below is due to the one layer
        // too many.
        for (int i = 0; i < TerrainData.MaxLayers; i++)
            data.AddLayer(new TerrainLayer());

        Assert.Throws<InvalidOperationException>(() => data.AddLayer(new TerrainLayer()));
    }

    [Fact]
    public void Changed_heights_rebuild_the_drawn_chunks()
    {
        var data = new TerrainData(64, 32);
        Terrain terrain = AddTerrain(data);
        var everything = new ViewFrustum(Matrix4x4.CreateOrthographic(1000, 1000, -1000, 1000));
        var views = new List<TerrainChunkView>();
        terrain.CollectVisible(everything, Vector3.Zero, 0, views);
        Assert.All(views, v => Assert.All(v.Mesh.Vertices, p => Assert.True(p.Y <= 0)));

        // Only the data is touched, with no call on the terrain: the next CollectVisible has to
        // notice the change by itself.
        data.SetHeights((x, z) => 5);
        views.Clear();
        terrain.CollectVisible(everything, Vector3.Zero, 0, views);

        // Any vertex at 5 is enough, because the skirts of the same chunks hang below the surface.
        Assert.Contains(views, v => v.Mesh.Vertices.Any(p => p.Y == 5));
    }

    /// <summary>
    /// Builds a scene holding one terrain over the data, its position left at the default. The
    /// variable is assigned inside the BuildScene callback, which has to run before BuildScene
    /// returns.
    /// </summary>
    private Terrain AddTerrain(TerrainData data)
    {
        Terrain terrain = null!;
        host.BuildScene("Ground", () =>
        {
            terrain = new SceneObject("Terrain").AddComponent<Terrain>();
            terrain.Data = data;
        });
        return terrain;
    }

    /// <summary>A 60° view along the given direction, in OpenGL clip space like the renderer's.</summary>
    internal static ViewFrustum Frustum(Vector3 eye, Vector3 direction, float far) =>
        new(Matrix4x4.CreateLookAt(eye, eye + direction, Vector3.UnitY) * GlPerspective(MathF.PI / 3, 16 / 9f, 0.3f, far));

    /// <summary>
    /// Written out because System.Numerics' own perspective maps depth to 0..1, while OpenGL clip
    /// space wants -1 at the near plane and 1 at the far one. The layout is for row vectors, so the
    /// -1 in the third row makes w the distance in front of the eye.
    /// </summary>
    private static Matrix4x4 GlPerspective(float fovY, float aspect, float near, float far)
    {
        float f = 1 / MathF.Tan(fovY / 2);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }
}
