using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>
/// Shapes for one merged mesh of props: solids drawn straight in, and whole prop meshes placed
/// with a transform. One builder becomes one vertex-coloured mesh, one draw call.
/// </summary>
internal sealed class PropBuilder(string name)
{
    private readonly ShapeBuilder shapes = new(name);
    private readonly List<(Mesh Mesh, Matrix4x4 At)> placed = new();

    public bool IsEmpty => shapes.IsEmpty && placed.Count == 0;

    public void Box(Vector3 center, Vector3 size, Color color) => shapes.Box(center, size, color);

    public void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color) => shapes.Box(center, size, rotation, color);

    public void Bar(Vector3 a, Vector3 b, float thickness, Color color) => shapes.Bar(a, b, thickness, color);

    public void Cylinder(Vector3 a, Vector3 b, float radius, int sides, Color color) => shapes.Cylinder(a, b, radius, sides, color);

    public void Frustum(Vector3 a, Vector3 b, float radiusA, float radiusB, int sides, Color color) => shapes.Frustum(a, b, radiusA, radiusB, sides, color);

    public void ExtrudeX(ReadOnlySpan<Vector2> profileZY, float x0, float x1, Color color) => shapes.ExtrudeX(profileZY, x0, x1, color);

    public void BevelX(ReadOnlySpan<Vector2> profileZY, float x0, float x1, float bevel, Color color) => shapes.BevelX(profileZY, x0, x1, bevel, color);

    public void Face(ReadOnlySpan<Vector3> polygon, Vector3 normal, Color color) => shapes.Face(polygon, normal, color);

    /// <summary>A finished prop placed into this mesh.</summary>
    public void Append(Mesh mesh, Matrix4x4 at) => placed.Add((mesh, at));

    /// <summary>Another builder's props placed into this mesh.</summary>
    public void Append(PropBuilder part, Matrix4x4 at) => placed.Add((part.Build(), at));

    public Mesh Build()
    {
        if (placed.Count == 0)
            return shapes.Build();
        var mesh = new MeshBuilder(name);
        if (!shapes.IsEmpty)
            mesh.Append(shapes.Build(), Matrix4x4.Identity);
        foreach ((Mesh part, Matrix4x4 at) in placed)
            mesh.Append(part, at);
        return mesh.Build();
    }
}
