using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Menu;

/// <summary>
/// Gathers many small vertex-coloured solids into as few meshes as will hold them, so a whole kind
/// of prop (every container, every tree) costs one or two draw calls. A mesh is closed and a new one
/// begun before a prop would take it past the 16-bit vertex limit.
/// </summary>
internal sealed class MeshBatch(string name, Transform parent, Material material, bool castShadows = true, float maxDrawDistance = 0)
{
    private MeshBuilder meshes = new(name);
    private int parts;

    /// <summary>Adds one prop; the props are never split across two meshes.</summary>
    public void Add(Action<ShapeBuilder> prop)
    {
        var shapes = new ShapeBuilder(name);
        prop(shapes);
        Mesh mesh = shapes.Build();
        if (meshes.VertexCount + mesh.Vertices.Length > Mesh.MaxVertices)
            Flush();
        meshes.Append(mesh, Matrix4x4.Identity);
    }

    /// <summary>Turns what was gathered into a renderer object; call once after the last prop.</summary>
    public void Flush()
    {
        if (meshes.VertexCount == 0)
            return;
        var renderer = new SceneObject(parts == 0 ? name : $"{name} {parts + 1}", parent.SceneObject).AddComponent<MeshRenderer>();
        renderer.Mesh = meshes.Build();
        renderer.Material = material;
        renderer.CastShadows = castShadows;
        renderer.MaxDrawDistance = maxDrawDistance;
        parts++;
        meshes = new MeshBuilder(name);
    }
}
