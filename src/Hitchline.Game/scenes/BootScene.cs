using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes;

/// <summary>The first scene of a run.</summary>
public static class BootScene
{
    public static void Build()
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(6, 4, 9);
        camera.Transform.LookAt(new Vector3(0, 0.8f, 0));

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(-50, 30, 0);

        AddBox("Ground", new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40), Color.FromHex("#6E8B4E"));
        AddBox("Crate", new Vector3(0, 0.75f, 0), new Vector3(1.5f, 1.5f, 1.5f), Color.FromHex("#FF8A1F"));
    }

    private static void AddBox(string name, Vector3 position, Vector3 size, Color color)
    {
        var box = new SceneObject(name).AddComponent<MeshRenderer>();
        box.Mesh = Primitives.Box(size.X, size.Y, size.Z);
        box.Material = new Material(color);
        box.Transform.Position = position;
    }
}
