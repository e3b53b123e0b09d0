using System.Numerics;

namespace Hitchline.Platform.Rendering;

/// <summary>
/// A square piece of a terrain's grid drawn as a mesh of its own, at one of several levels of
/// detail: level l keeps every 2^l-th grid line. Neighbours drawn at different levels would leave
/// slits along their shared border, so every level hangs a skirt from its border, facing out and
/// deep enough to fill any such slit. Meshes are made on first use, in terrain-local metres.
/// </summary>
internal sealed class TerrainChunk
{
    private readonly TerrainData data;
    private readonly int x0, z0, x1, z1;
    private readonly Mesh?[] levels;
    private readonly float skirtDepth;

    public TerrainChunk(TerrainData data, int x0, int z0, int x1, int z1)
    {
        this.data = data;
        (this.x0, this.z0, this.x1, this.z1) = (x0, z0, x1, z1);
        int width = Math.Min(x1 - x0, z1 - z0);
        levels = new Mesh?[1 + (int)Math.Log2(width)];
        skirtDepth = 2 * LargestLevelError() + 0.1f * data.CellSize + 0.05f;

        float min = float.MaxValue, max = float.MinValue;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float h = data.GetHeight(x, z);
                min = Math.Min(min, h);
                max = Math.Max(max, h);
            }
        float cell = data.CellSize;
        Bounds = new BoundingBox(new Vector3(x0 * cell, min - skirtDepth, z0 * cell), new Vector3(x1 * cell, max, z1 * cell));
    }

    public int LevelCount => levels.Length;

    /// <summary>Terrain-local box around the chunk and its skirt.</summary>
    public BoundingBox Bounds { get; }

    public Mesh Level(int level) => levels[level] ??= Build(level);

    private Mesh Build(int level)
    {
        int step = 1 << level;
        int[] xs = TerrainData.GridLines(x0, x1, step), zs = TerrainData.GridLines(z0, z1, step);
        int nx = xs.Length, nz = zs.Length;
        var b = new MeshBuilder($"terrain chunk {x0},{z0} level {level}");
        float cell = data.CellSize, size = data.Size;
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
                Vertex(b, xs[i], zs[j], 0);
        for (int j = 0; j < nz - 1; j++)
            for (int i = 0; i < nx - 1; i++)
            {
                int a = j * nx + i, c = a + nx + 1;
                b.Triangle(a, a + nx, c);
                b.Triangle(a, c, a + 1);
            }

        // The border walked anticlockwise seen from above, so that each skirt quad faces out.
        var border = new List<int>();
        for (int i = 0; i < nx - 1; i++)
            border.Add(i);
        for (int j = 0; j < nz - 1; j++)
            border.Add(j * nx + nx - 1);
        for (int i = nx - 1; i > 0; i--)
            border.Add((nz - 1) * nx + i);
        for (int j = nz - 1; j > 0; j--)
            border.Add(j * nx);
        int first = b.VertexCount;
        foreach (int top in border)
            Vertex(b, xs[top % nx], zs[top / nx], skirtDepth);
        for (int k = 0; k < border.Count; k++)
        {
            int next = (k + 1) % border.Count;
            int t0 = border[k], t1 = border[next], b0 = first + k, b1 = first + next;
            b.Triangle(t0, t1, b1);
            b.Triangle(t0, b1, b0);
        }
        return b.Build();

        void Vertex(MeshBuilder builder, int x, int z, float drop) =>
            builder.Vertex(new Vector3(x * cell, data.GetHeight(x, z) - drop, z * cell), data.GridNormal(x, z), new Vector2(x * cell / size, z * cell / size));
    }

    /// <summary>How far, at most, any coarser level's border strays from the full-detail border.</summary>
    private float LargestLevelError()
    {
        float error = 0;
        for (int level = 1; level < levels.Length; level++)
        {
            int step = 1 << level;
            error = Math.Max(error, EdgeError(step, x => (x, z0), x0, x1));
            error = Math.Max(error, EdgeError(step, x => (x, z1), x0, x1));
            error = Math.Max(error, EdgeError(step, z => (x0, z), z0, z1));
            error = Math.Max(error, EdgeError(step, z => (x1, z), z0, z1));
        }
        return error;
    }

    private float EdgeError(int step, Func<int, (int X, int Z)> point, int from, int to)
    {
        float error = 0;
        int[] lines = TerrainData.GridLines(from, to, step);
        for (int s = 0; s < lines.Length - 1; s++)
        {
            (int ax, int az) = point(lines[s]);
            (int bx, int bz) = point(lines[s + 1]);
            float ha = data.GetHeight(ax, az), hb = data.GetHeight(bx, bz);
            for (int k = lines[s] + 1; k < lines[s + 1]; k++)
            {
                (int x, int z) = point(k);
                float t = (float)(k - lines[s]) / (lines[s + 1] - lines[s]);
                error = Math.Max(error, MathF.Abs(ha + (hb - ha) * t - data.GetHeight(x, z)));
            }
        }
        return error;
    }
}
