using System.Numerics;
using System.Runtime.CompilerServices;
using Hitchline.Platform.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Hitchline.Desktop;

/// <summary>
/// Draws the visible cells of every active instanced renderer, one instanced draw call per cell,
/// with the instanced variant of the lit shader; and the cells of shadow casters into the shadow map.
/// </summary>
internal sealed class InstanceRenderer(GpuCache gpu, Texture2D white)
{
    // raylib wants each cell's matrices in its own (transposed) layout; kept as long as the cell lives.
    private readonly ConditionalWeakTable<InstanceCell, Matrix4x4[]> matrices = new();
    private readonly List<InstanceCell> cells = new();
    private readonly List<(InstanceCell Cell, float Distance)> sorted = new();

    public LitShader Shader { get; } = new("INSTANCED");

    /// <summary>
    /// Draws the visible cells that lie where the shadow map reaches, or those that do not, and gives
    /// the triangles drawn; a lodScale under 1 (a small picture's) switches to the far mesh that much nearer.
    /// </summary>
    public int Draw(in ViewFrustum frustum, Vector3 eye, float maxDistance, SceneLighting lighting, bool shadowed, float lodScale = 1f)
    {
        int triangles = 0;
        IReadOnlyList<InstancedMeshRenderer> renderers = InstancedMeshRenderer.Active;
        for (int i = 0; i < renderers.Count; i++)
        {
            InstancedMeshRenderer renderer = renderers[i];
            if (renderer.Mesh is not { TriangleCount: > 0 } mesh || renderer.Material is not { } material)
                continue;
            if (!Collect(renderer, frustum, eye, maxDistance))
                continue;
            Texture2D texture = material.Texture is { } t ? gpu.Texture(t) : white;
            foreach ((InstanceCell cell, float distance) in sorted)
            {
                if (lighting.Shadowed(cell.Bounds) != shadowed)
                    continue;
                Shader.Use(material, texture, opaquePass: true, shadowed);
                Raylib_cs.Mesh gpuMesh = gpu.Mesh(renderer.MeshAt(distance / lodScale) ?? mesh);
                Raylib.DrawMeshInstanced(gpuMesh, Shader.Material, Matrices(cell), cell.Transforms.Length);
                PassTimes.Drew(gpuMesh.TriangleCount * cell.Transforms.Length);
                triangles += gpuMesh.TriangleCount * cell.Transforms.Length;
            }
        }
        return triangles;
    }

    public void DrawDepth(in ViewFrustum lightFrustum, RlMaterial depth)
    {
        IReadOnlyList<InstancedMeshRenderer> renderers = InstancedMeshRenderer.Active;
        for (int i = 0; i < renderers.Count; i++)
        {
            InstancedMeshRenderer renderer = renderers[i];
            if (!renderer.CastShadows || renderer.Mesh is not { TriangleCount: > 0 } mesh || renderer.Material is null)
                continue;
            cells.Clear();
            renderer.CollectVisible(lightFrustum, Vector3.Zero, 0, cells);
            Raylib_cs.Mesh gpuMesh = gpu.Mesh(mesh);
            foreach (InstanceCell cell in cells)
            {
                Raylib.DrawMeshInstanced(gpuMesh, depth, Matrices(cell), cell.Transforms.Length);
                PassTimes.Drew(gpuMesh.TriangleCount * cell.Transforms.Length);
            }
        }
    }

    private bool Collect(InstancedMeshRenderer renderer, in ViewFrustum frustum, Vector3 eye, float maxDistance)
    {
        cells.Clear();
        sorted.Clear();
        renderer.CollectVisible(frustum, eye, maxDistance, cells);
        foreach (InstanceCell cell in cells)
            sorted.Add((cell, Vector3.Distance(Vector3.Clamp(eye, cell.Bounds.Min, cell.Bounds.Max), eye)));
        sorted.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return sorted.Count > 0;
    }

    private Matrix4x4[] Matrices(InstanceCell cell)
    {
        if (!matrices.TryGetValue(cell, out Matrix4x4[]? transposed))
        {
            transposed = new Matrix4x4[cell.Transforms.Length];
            for (int i = 0; i < transposed.Length; i++)
                transposed[i] = Matrix4x4.Transpose(cell.Transforms[i]);
            matrices.Add(cell, transposed);
        }
        return transposed;
    }
}
