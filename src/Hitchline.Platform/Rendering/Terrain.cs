using System.Numerics;
using Hitchline.Platform.Core;

namespace Hitchline.Platform.Rendering;

/// <summary>One terrain chunk to draw this frame: its mesh at the chosen level of detail and where it stands.</summary>
public readonly record struct TerrainChunkView(Mesh Mesh, Matrix4x4 World, BoundingBox Bounds, int Level);

/// <summary>
/// Draws a <see cref="TerrainData"/> with its object's position as the terrain's low corner
/// (rotation and scale are not applied). The ground is cut into square chunks that are culled by
/// distance and view, and chunks further away are drawn with coarser meshes.
/// </summary>
public sealed class Terrain : Component
{
    private static readonly List<Terrain> active = new();

    private TerrainData? data;
    private int chunkCells = 32;
    private TerrainChunk[] chunks = [];
    private int builtVersion = -1;
    private TerrainData? builtData;

    public TerrainData? Data
    {
        get => data;
        set
        {
            data = value;
            builtData = null;
        }
    }

    /// <summary>Grid cells along a side of a chunk (a power of two keeps every level whole).</summary>
    public int ChunkCells
    {
        get => chunkCells;
        set
        {
            if (value < 1)
                throw new ArgumentOutOfRangeException(nameof(value), $"A chunk has at least one cell, not {value}.");
            chunkCells = value;
            builtData = null;
        }
    }

    /// <summary>
    /// Distances in metres from the camera to a chunk where the next coarser level takes over, in
    /// increasing order; scaled by <see cref="RenderQuality.LodDistanceScale"/>.
    /// </summary>
    public float[] LodDistances { get; set; } = [50f, 110f, 230f];

    /// <summary>Whether the ground casts shadows on itself and what stands on it (hills at a low sun); off by default, it costs a second pass of the ground.</summary>
    public bool CastShadows { get; set; }

    /// <summary>Beyond this distance from the camera chunks are skipped (0 = no limit beyond the camera's).</summary>
    public float MaxDrawDistance { get; set; }

    /// <summary>The texture layers of the terrain's data (none without data).</summary>
    public IReadOnlyList<TerrainLayer> Layers => data?.Layers ?? [];

    /// <summary>Every enabled terrain on an active object.</summary>
    public static IReadOnlyList<Terrain> Active => active;

    /// <summary>World height of the ground under world (x, z); the object's height where there is no data.</summary>
    public float SampleHeight(float x, float z)
    {
        Vector3 origin = Transform.Position;
        return data is null ? origin.Y : origin.Y + data.SampleHeight(x - origin.X, z - origin.Z);
    }

    /// <summary>Unit normal of the ground under world (x, z); straight up where there is no data.</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        Vector3 origin = Transform.Position;
        return data is null ? Vector3.UnitY : data.SampleNormal(x - origin.X, z - origin.Z);
    }

    /// <summary>The level of detail for a chunk at this distance from the camera: 0 full, higher coarser.</summary>
    public int LevelFor(float distance)
    {
        int level = 0;
        float scale = RenderQuality.LodDistanceScale;
        while (level < LodDistances.Length && distance >= LodDistances[level] * scale)
            level++;
        return level;
    }

    /// <summary>
    /// Adds the chunks that reach into the view and lie within maxDistance of the eye (0 = no
    /// limit), each at the level its distance calls for.
    /// </summary>
    public void CollectVisible(in ViewFrustum frustum, Vector3 eye, float maxDistance, List<TerrainChunkView> into)
    {
        if (data is null)
            return;
        if (builtData != data || builtVersion != data.Version)
            BuildChunks();
        if (MaxDrawDistance > 0)
            maxDistance = maxDistance > 0 ? Math.Min(maxDistance, MaxDrawDistance) : MaxDrawDistance;
        Vector3 origin = Transform.Position;
        Matrix4x4 world = Matrix4x4.CreateTranslation(origin);
        foreach (TerrainChunk chunk in chunks)
        {
            var bounds = new BoundingBox(chunk.Bounds.Min + origin, chunk.Bounds.Max + origin);
            float distance = Vector3.Distance(Vector3.Clamp(eye, bounds.Min, bounds.Max), eye);
            if ((maxDistance > 0 && distance > maxDistance) || !frustum.Intersects(bounds))
                continue;
            int level = Math.Min(LevelFor(distance), chunk.LevelCount - 1);
            into.Add(new TerrainChunkView(chunk.Level(level), world, bounds, level));
        }
    }

    protected override void OnEnable() => active.Add(this);

    protected override void OnDisable() => active.Remove(this);

    private void BuildChunks()
    {
        TerrainData d = data!;
        int perSide = (d.Cells + chunkCells - 1) / chunkCells;
        chunks = new TerrainChunk[perSide * perSide];
        for (int cz = 0; cz < perSide; cz++)
            for (int cx = 0; cx < perSide; cx++)
                chunks[cz * perSide + cx] = new TerrainChunk(d,
                    cx * chunkCells, cz * chunkCells, Math.Min((cx + 1) * chunkCells, d.Cells), Math.Min((cz + 1) * chunkCells, d.Cells));
        builtData = d;
        builtVersion = d.Version;
    }
}
