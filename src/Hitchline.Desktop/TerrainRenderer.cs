using System.Numerics;
using Hitchline.Platform.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Hitchline.Desktop;

/// <summary>
/// Draws the visible chunks of every active terrain, nearest first so that the depth test spares
/// the ground hidden behind hills, with the terrain variant of the lit shader; and, for terrains
/// that cast shadows, their depth into the shadow map.
/// </summary>
internal sealed class TerrainRenderer(GpuCache gpu, Texture2D white)
{
    private readonly List<TerrainChunkView> views = new();
    private readonly List<(TerrainChunkView View, float Distance)> sorted = new();

    public LitShader Shader { get; } = new("TERRAIN");

    /// <summary>Draws the chunks in view and gives the triangles drawn.</summary>
    public int Draw(in ViewFrustum frustum, Vector3 eye, float maxDistance, SceneLighting lighting)
    {
        int triangles = 0;
        IReadOnlyList<Terrain> terrains = Terrain.Active;
        for (int i = 0; i < terrains.Count; i++)
        {
            Terrain terrain = terrains[i];
            if (terrain.Data is not { } data || !Collect(terrain, frustum, eye, maxDistance))
                continue;
            foreach ((TerrainChunkView view, _) in sorted)
            {
                Shader.UseTerrain(data, gpu, white, lighting.Shadowed(view.Bounds));
                triangles += Draw(view, Shader.Material);
            }
        }
        return triangles;
    }

    /// <summary>The shadow pass: levels of detail still follow the camera at eye.</summary>
    public void DrawDepth(in ViewFrustum lightFrustum, Vector3 eye, RlMaterial depth)
    {
        IReadOnlyList<Terrain> terrains = Terrain.Active;
        for (int i = 0; i < terrains.Count; i++)
        {
            Terrain terrain = terrains[i];
            if (!terrain.CastShadows || !Collect(terrain, lightFrustum, eye, 0))
                continue;
            foreach ((TerrainChunkView view, _) in sorted)
                Draw(view, depth);
        }
    }

    private int Draw(TerrainChunkView view, RlMaterial material)
    {
        Raylib_cs.Mesh mesh = gpu.Mesh(view.Mesh);
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(view.World));
        PassTimes.Drew(mesh.TriangleCount);
        return mesh.TriangleCount;
    }

    private bool Collect(Terrain terrain, in ViewFrustum frustum, Vector3 eye, float maxDistance)
    {
        views.Clear();
        sorted.Clear();
        terrain.CollectVisible(frustum, eye, maxDistance, views);
        foreach (TerrainChunkView view in views)
            sorted.Add((view, Vector3.Distance(Vector3.Clamp(eye, view.Bounds.Min, view.Bounds.Max), eye)));
        sorted.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return sorted.Count > 0;
    }
}
