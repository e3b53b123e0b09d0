using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using PMesh = Hitchline.Platform.Rendering.Mesh;

namespace Hitchline.Desktop;

/// <summary>
/// Hands the GPU what a scene just loaded draws, before its first frame: its meshes and textures
/// are uploaded during the load instead of in the first frames of play, and the meshes of renderers
/// that are only drawn are dropped from memory once the GPU holds them (a software GL keeps its
/// copy in memory too, so the two copies would count twice). The dropped copies go back to the
/// system every few megabytes, so that the GPU's copies never pile up on them.
/// </summary>
internal static class ScenePreparation
{
    // Vertices dropped between two returns of the freed memory: a few megabytes, a few returns a load.
    private const long RoundBytes = 8 << 20;

    /// <summary>Which kinds of material the scene's meshes are drawn with: textured or not, plain and instanced.</summary>
    public readonly record struct Surfaces(bool Plain, bool PlainTextured, bool Instanced, bool InstancedTextured);

    /// <summary>Uploads the scene's meshes and textures; returnFreedMemory hands the dropped vertices back now and then.</summary>
    public static Surfaces Run(GpuCache gpu, Action returnFreedMemory)
    {
        var surfaces = new Surfaces();
        long dropped = 0;
        IReadOnlyList<MeshRenderer> renderers = MeshRenderer.Active;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (renderer.Material is not { } material)
                continue;
            dropped += Upload(gpu, renderer.Mesh, renderer.DrawOnly);
            dropped += Upload(gpu, renderer.FarMesh, renderer.DrawOnly);
            dropped += Upload(gpu, renderer.ShadowMesh, renderer.DrawOnly);
            if (material.Texture is { } texture)
                gpu.Texture(texture);
            surfaces = material.Texture is null ? surfaces with { Plain = true } : surfaces with { PlainTextured = true };
            if (dropped >= RoundBytes)
            {
                returnFreedMemory();
                dropped = 0;
            }
        }
        IReadOnlyList<InstancedMeshRenderer> instanced = InstancedMeshRenderer.Active;
        for (int i = 0; i < instanced.Count; i++)
        {
            InstancedMeshRenderer renderer = instanced[i];
            if (renderer.Material is not { } material)
                continue;
            Upload(gpu, renderer.Mesh, release: false);
            Upload(gpu, renderer.FarMesh, release: false);
            if (material.Texture is { } texture)
                gpu.Texture(texture);
            surfaces = material.Texture is null ? surfaces with { Instanced = true } : surfaces with { InstancedTextured = true };
        }
        return surfaces;
    }

    /// <summary>
    /// Whether any spot or point light of the scene can light it (headlights and lamps switched off
    /// for now included), and whether a sun casts shadows.
    /// </summary>
    public static (bool LocalLights, bool Shadows) Lighting()
    {
        bool local = false, shadows = false;
        IReadOnlyList<SceneObject> objects = SceneObject.All;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].IsDestroyed)
                continue;
            foreach (Light light in objects[i].GetComponents<Light>())
            {
                local |= light.Kind != LightKind.Directional;
                shadows |= light.Kind == LightKind.Directional && light.Shadows;
            }
        }
        return (local, shadows);
    }

    /// <summary>Uploads a mesh not on the GPU yet, dropping its vertices when asked; returns about how many bytes were dropped.</summary>
    private static long Upload(GpuCache gpu, PMesh? mesh, bool release)
    {
        if (mesh is not { TriangleCount: > 0, HasData: true })
            return 0;
        gpu.Mesh(mesh);
        if (!release)
            return 0;
        // Position, normal, texture coordinate and colour (four floats) a vertex, and 16-bit indices.
        long bytes = mesh.VertexCount * 48L + mesh.TriangleCount * 6L;
        mesh.ReleaseData();
        return bytes;
    }
}
