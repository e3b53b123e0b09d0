using System.Numerics;
using Hitchline.Platform.Rendering;
using Jitter2.Collision.Shapes;

namespace Hitchline.Platform.Physics;

/// <summary>
/// A static triangle mesh, for ground and terrain: on an object without a body, or on a kinematic body;
/// a dynamic body ignores it. Each triangle has one face: (B−A)×(C−A) points out of it (counter-clockwise
/// seen from the front, as the renderer's meshes are wound). Rays hit front faces only, so wind terrain
/// triangles so that this cross product points up. A mesh collider cannot be a trigger.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] triangles = [];

    public Vector3[] Vertices => vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles => triangles;

    protected override bool CanBeTrigger => false;

    public void SetMesh(Vector3[] meshVertices, int[] meshTriangles)
    {
        if (meshTriangles.Length % 3 != 0)
            throw new ArgumentException($"MeshCollider on '{SceneObject?.Name}': the index count {meshTriangles.Length} is not a multiple of 3.");
        foreach (int index in meshTriangles)
            if ((uint)index >= (uint)meshVertices.Length)
                throw new ArgumentException($"MeshCollider on '{SceneObject?.Name}': index {index} is outside the {meshVertices.Length} vertices.");
        vertices = meshVertices;
        triangles = meshTriangles;
        Changed();
    }

    public void SetMesh(Mesh mesh) => SetMesh(mesh.Vertices, Array.ConvertAll(mesh.Indices, i => (int)i));

    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        if (triangles.Length == 0)
            return;
        var placed = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
            placed[i] = Vector3.Transform(vertices[i], toBody);

        // A mirroring scale turns the faces inside out; swap two corners to keep them facing out.
        int[] indices = triangles;
        if (toBody.GetDeterminant() < 0f)
        {
            indices = (int[])triangles.Clone();
            for (int i = 0; i < indices.Length; i += 3)
                (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }

        TriangleMesh mesh = TriangleMesh.Create<Vector3>(placed, indices, ignoreDegenerated: true);
        int count = mesh.Indices.Length;
        into.EnsureCapacity(into.Count + count);
        for (int i = 0; i < count; i++)
            into.Add(new ColliderTriangleShape(this, mesh, i));
    }
}
