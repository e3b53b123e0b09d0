using System.Numerics;

namespace Hitchline.Platform.Rendering;

/// <summary>A point of a terrain's ground, as a splat painter sees it (terrain-local metres).</summary>
public readonly record struct TerrainPoint(float X, float Z, float Height, Vector3 Normal)
{
    /// <summary>Steepness in degrees: 0 flat, 90 a wall.</summary>
    public float SlopeDegrees => MathF.Acos(Math.Clamp(Normal.Y, -1f, 1f)) * 180f / MathF.PI;
}

/// <summary>Triangles of a terrain for a collider: each wound so that (B−A)×(C−A) points up.</summary>
public sealed record TerrainCollisionMesh(Vector3[] Vertices, int[] Indices)
{
    public int TriangleCount => Indices.Length / 3;
}

/// <summary>
/// The ground of a terrain, shared like an asset: a square height grid in terrain-local metres
/// (x and z from 0 to <see cref="Size"/>, the terrain object sits at the corner), up to four texture
/// layers and the splat map that blends them. Each grid cell is two triangles split along the
/// diagonal from its low corner to its high one; sampling follows those triangles exactly, so what
/// stands on the sampled height stands on the drawn ground.
/// </summary>
public sealed class TerrainData
{
    public const int MaxLayers = 4;

    private readonly float[] heights;
    private readonly List<TerrainLayer> layers = new();
    private float minHeight, maxHeight;
    private bool rangeDirty = true;

    public TerrainData(float size, int cells)
    {
        if (!(size > 0) || !float.IsFinite(size))
            throw new ArgumentOutOfRangeException(nameof(size), $"A terrain needs a positive size, not {size}.");
        if (cells < 1 || cells > 4096)
            throw new ArgumentOutOfRangeException(nameof(cells), $"A terrain has 1 to 4096 cells a side, not {cells}.");
        Size = size;
        Cells = cells;
        heights = new float[(cells + 1) * (cells + 1)];
        SplatMap = Texture.Solid(new Color(1, 0, 0, 0), "splat");
        SplatMap.Repeat = false;
    }

    /// <summary>A terrain whose grid heights come from a function of terrain-local x and z in metres.</summary>
    public static TerrainData FromFunction(float size, int cells, Func<float, float, float> height)
    {
        var data = new TerrainData(size, cells);
        data.SetHeights(height);
        return data;
    }

    /// <summary>Length of a side in metres.</summary>
    public float Size { get; }

    /// <summary>Grid cells along a side; the grid has one more point than cells.</summary>
    public int Cells { get; }

    public float CellSize => Size / Cells;

    /// <summary>Grows with every change of the heights, so that drawn chunks know to rebuild.</summary>
    public int Version { get; private set; }

    public float MinHeight
    {
        get
        {
            UpdateRange();
            return minHeight;
        }
    }

    public float MaxHeight
    {
        get
        {
            UpdateRange();
            return maxHeight;
        }
    }

    public IReadOnlyList<TerrainLayer> Layers => layers;

    /// <summary>Per-layer weights (red = layer 0 … alpha = layer 3) over the whole terrain, clamped at its edges.</summary>
    public Texture SplatMap { get; private set; }

    public void AddLayer(TerrainLayer layer)
    {
        if (layers.Count == MaxLayers)
            throw new InvalidOperationException($"A terrain blends at most {MaxLayers} layers.");
        layers.Add(layer);
    }

    /// <summary>Height of grid point (x, z), 0..Cells each.</summary>
    public float GetHeight(int x, int z) => heights[Index(x, z)];

    public void SetHeight(int x, int z, float height)
    {
        heights[Index(x, z)] = height;
        Changed();
    }

    public void SetHeights(Func<float, float, float> height)
    {
        float cell = CellSize;
        for (int z = 0; z <= Cells; z++)
            for (int x = 0; x <= Cells; x++)
                heights[z * (Cells + 1) + x] = height(x * cell, z * cell);
        Changed();
    }

    /// <summary>Height of the ground at terrain-local (x, z); outside the terrain, the height at its nearest edge.</summary>
    public float SampleHeight(float x, float z)
    {
        (int i, int j, float fx, float fz) = Locate(x, z);
        float ha = GetHeight(i, j), hb = GetHeight(i + 1, j), hc = GetHeight(i + 1, j + 1), hd = GetHeight(i, j + 1);
        return fz >= fx
            ? ha + (hc - hd) * fx + (hd - ha) * fz
            : ha + (hb - ha) * fx + (hc - hb) * fz;
    }

    /// <summary>Unit normal of the ground triangle under terrain-local (x, z).</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        (int i, int j, float fx, float fz) = Locate(x, z);
        float ha = GetHeight(i, j), hb = GetHeight(i + 1, j), hc = GetHeight(i + 1, j + 1), hd = GetHeight(i, j + 1);
        // Slopes of the triangle's plane along x and z.
        (float sx, float sz) = fz >= fx ? (hc - hd, hd - ha) : (hb - ha, hc - hb);
        float cell = CellSize;
        return Vector3.Normalize(new Vector3(-sx / cell, 1, -sz / cell));
    }

    /// <summary>Smooth normal at grid point (x, z) from its neighbours, for lighting.</summary>
    public Vector3 GridNormal(int x, int z)
    {
        int x0 = Math.Max(x - 1, 0), x1 = Math.Min(x + 1, Cells), z0 = Math.Max(z - 1, 0), z1 = Math.Min(z + 1, Cells);
        float cell = CellSize;
        float sx = (GetHeight(x1, z) - GetHeight(x0, z)) / ((x1 - x0) * cell);
        float sz = (GetHeight(x, z1) - GetHeight(x, z0)) / ((z1 - z0) * cell);
        return Vector3.Normalize(new Vector3(-sx, 1, -sz));
    }

    /// <summary>
    /// Paints the splat map: the function gives each texel's layer weights (x for layer 0 … w for
    /// layer 3), which are scaled to sum to 1; all zero keeps layer 0.
    /// </summary>
    public void PaintLayers(Func<TerrainPoint, Vector4> weights, int resolution = 256)
    {
        if (resolution < 1 || resolution > 4096)
            throw new ArgumentOutOfRangeException(nameof(resolution), $"A splat map has 1 to 4096 texels a side, not {resolution}.");
        var map = new Texture(resolution, resolution, name: "splat") { Repeat = false };
        for (int ty = 0; ty < resolution; ty++)
            for (int tx = 0; tx < resolution; tx++)
            {
                // Texel centres; v runs with z, like the terrain's texture coordinates.
                float x = (tx + 0.5f) / resolution * Size, z = (ty + 0.5f) / resolution * Size;
                Vector4 w = Vector4.Max(weights(new TerrainPoint(x, z, SampleHeight(x, z), SampleNormal(x, z))), Vector4.Zero);
                float sum = w.X + w.Y + w.Z + w.W;
                w = sum > 1e-6f ? w / sum : Vector4.UnitX;
                map.SetPixel(tx, ty, new Color(w.X, w.Y, w.Z, w.W));
            }
        SplatMap = map;
    }

    /// <summary>
    /// Triangles of the ground for a collider, in terrain-local metres, on every <paramref name="step"/>-th
    /// grid line (the last line always included): 1 follows the drawn ground exactly, larger is coarser.
    /// The coarse cells <paramref name="fine"/> names (by their low grid lines x and z) follow every
    /// grid line instead, where a coarse triangle would lay a slope that is not drawn; where such a cell
    /// meets a coarse one, its points along the shared side lie on the coarse side, so the ground
    /// stays closed.
    /// </summary>
    public TerrainCollisionMesh BuildCollisionMesh(int step = 1, Func<int, int, bool>? fine = null)
    {
        if (step < 1)
            throw new ArgumentOutOfRangeException(nameof(step), $"The collision step is at least 1, not {step}.");
        int[] lines = GridLines(0, Cells, step);
        int n = lines.Length - 1;
        var refined = new bool[n * n];
        if (fine is not null && step > 1)
            for (int cj = 0; cj < n; cj++)
                for (int ci = 0; ci < n; ci++)
                    refined[cj * n + ci] = fine(lines[ci], lines[cj]);
        bool Coarse(int ci, int cj) => ci >= 0 && cj >= 0 && ci < n && cj < n && !refined[cj * n + ci];

        float cell = CellSize;
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var placed = new Dictionary<int, int>();
        int Vertex(int x, int z)
        {
            int key = z * (Cells + 1) + x;
            if (placed.TryGetValue(key, out int index))
                return index;
            placed[key] = vertices.Count;
            vertices.Add(new Vector3(x * cell, CollisionHeight(x, z), z * cell));
            return vertices.Count - 1;
        }
        // A point on a coarse cell's side (not at its corners) lies on that side's straight line.
        float CollisionHeight(int x, int z)
        {
            bool onX = x % step == 0 || x == Cells, onZ = z % step == 0 || z == Cells;
            int cx = Math.Min(x / step, n - 1), cz = Math.Min(z / step, n - 1);
            if (onX && !onZ && (Coarse(x / step, cz) || Coarse(x / step - 1, cz)))
                return Between(x, lines[cz], x, lines[cz + 1], z - lines[cz]);
            if (onZ && !onX && (Coarse(cx, z / step) || Coarse(cx, z / step - 1)))
                return Between(lines[cx], z, lines[cx + 1], z, x - lines[cx]);
            return GetHeight(x, z);
        }
        float Between(int x0, int z0, int x1, int z1, int part) =>
            GetHeight(x0, z0) + (GetHeight(x1, z1) - GetHeight(x0, z0)) * part / Math.Max(x1 - x0 + z1 - z0, 1);
        void Cell(int x0, int z0, int x1, int z1)
        {
            int a = Vertex(x0, z0), b = Vertex(x1, z0), d = Vertex(x0, z1), c = Vertex(x1, z1);
            indices.AddRange([a, d, c, a, c, b]);
        }

        for (int cj = 0; cj < n; cj++)
            for (int ci = 0; ci < n; ci++)
            {
                if (!refined[cj * n + ci])
                {
                    Cell(lines[ci], lines[cj], lines[ci + 1], lines[cj + 1]);
                    continue;
                }
                for (int z = lines[cj]; z < lines[cj + 1]; z++)
                    for (int x = lines[ci]; x < lines[ci + 1]; x++)
                        Cell(x, z, x + 1, z + 1);
            }
        return new TerrainCollisionMesh([.. vertices], [.. indices]);
    }

    /// <summary>Grid lines from <paramref name="from"/> to <paramref name="to"/> every step, the last one always included.</summary>
    internal static int[] GridLines(int from, int to, int step)
    {
        int count = (to - from + step - 1) / step + 1;
        var lines = new int[count];
        for (int i = 0; i < count - 1; i++)
            lines[i] = from + i * step;
        lines[count - 1] = to;
        return lines;
    }

    private (int I, int J, float Fx, float Fz) Locate(float x, float z)
    {
        float cell = CellSize;
        float gx = Math.Clamp(x / cell, 0, Cells), gz = Math.Clamp(z / cell, 0, Cells);
        int i = Math.Min((int)gx, Cells - 1), j = Math.Min((int)gz, Cells - 1);
        return (i, j, gx - i, gz - j);
    }

    private int Index(int x, int z)
    {
        if ((uint)x > (uint)Cells || (uint)z > (uint)Cells)
            throw new ArgumentOutOfRangeException(nameof(x), $"Grid point ({x}, {z}) is outside 0..{Cells}.");
        return z * (Cells + 1) + x;
    }

    private void Changed()
    {
        Version++;
        rangeDirty = true;
    }

    private void UpdateRange()
    {
        if (!rangeDirty)
            return;
        minHeight = heights.Min();
        maxHeight = heights.Max();
        rangeDirty = false;
    }
}
