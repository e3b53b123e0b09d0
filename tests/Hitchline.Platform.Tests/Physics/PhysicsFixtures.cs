/*
 * Supplies the scenes and the recorder that the physics tests share. The static builders each
 * create a SceneObject with a collider and return the part a test is likely to change next, while
 * PhysicsProbe is a component that notes trigger and collision callbacks for later assertions. A
 * probe has to be added before the steps whose events it should record.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;

namespace Hitchline.Platform.Tests.Physics;

/// <summary>Builds small physics scenes for tests.</summary>
internal static class PhysicsFixtures
{
    public static SceneObject Ground(float size = 200f, string tag = SceneObject.Untagged)
    {
        var ground = new SceneObject("Ground") { Tag = tag };
        // Half the slab's thickness below zero, so that its upper face is at y = 0 and a box of
        // size 1 rests with its centre at 0.5.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return ground;
    }

    public static RigidBody Box(string name, Vector3 position, Vector3? size = null, float mass = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>
    /// Makes a trigger without a rigid body, so it reports overlaps and does not block what enters
    /// it.
    /// </summary>
    public static BoxCollider Zone(string name, Vector3 position, Vector3 size, string tag = SceneObject.Untagged)
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = position;
        var zone = obj.AddComponent<BoxCollider>();
        zone.Size = size;
        zone.IsTrigger = true;
        return zone;
    }

    /// <summary>A square grid of triangles over x and z in [-half, half], heights from a function, wound to face up.</summary>
    public static MeshCollider Terrain(int cells, float half, Func<float, float, float> height, string name = "Terrain")
    {
        // A row of cells has one more vertex than cells. The count must be at least 1, because 0
        // would divide zero by zero and give NaN positions.
        int n = cells + 1;
        var vertices = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // With 4 cells and a half size of 10 the coordinates are -10, -5, 0, 5 and 10, so
                // an even count puts a vertex at the centre. The float factor comes first, which
                // avoids integer division.
                float px = -half + 2f * half * x / cells, pz = -half + 2f * half * z / cells;
                vertices[z * n + x] = new Vector3(px, height(px, pz), pz);
            }
        var indices = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Vertices lie row by row along x, so adding n moves one row on in z: a and b are
                // on the near edge of the cell, c and d on the far one.
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // (B−A)×(C−A) must point up: a, c, b and b, c, d.
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        var obj = new SceneObject(name);
        var mesh = obj.AddComponent<MeshCollider>();
        mesh.SetMesh(vertices, indices);
        return mesh;
    }
}

/// <summary>Records every physics notification with the physics step it came in.</summary>
internal sealed class PhysicsProbe : Component, ITriggerEnter, ITriggerStay, ITriggerExit, ICollisionEnter
{
    /// <summary>
    /// Holds triggers and collisions together in the order they arrived; Kind is Enter, Stay, Exit
    /// or Collision.
    /// </summary>
    public List<(string Kind, string Other, long Step)> Events { get; } = new();

    public List<Collision> Collisions { get; } = new();

    /// <summary>
    /// Matches the kind exactly, so a misspelt one gives 0 rather than an error.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.Kind == kind);

    public void OnTriggerEnter(Collider other) => Events.Add(("Enter", other.SceneObject.Name, PhysicsWorld.Current.StepCount));

    public void OnTriggerStay(Collider other) => Events.Add(("Stay", other.SceneObject.Name, PhysicsWorld.Current.StepCount));

    public void OnTriggerExit(Collider other) => Events.Add(("Exit", other.SceneObject.Name, PhysicsWorld.Current.StepCount));

    /// <summary>
    /// Goes into both lists: Events keeps its place among the triggers, Collisions the full contact
    /// data.
    /// </summary>
    public void OnCollisionEnter(Collision collision)
    {
        Events.Add(("Collision", collision.SceneObject.Name, PhysicsWorld.Current.StepCount));
        Collisions.Add(collision);
    }
}
