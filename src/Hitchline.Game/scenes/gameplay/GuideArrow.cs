using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>The City guide arrow: a glowing arrow that hovers over the truck and points at the goal once started.</summary>
internal static class GuideArrow
{
    public static SceneObject Build()
    {
        var arrow = new SceneObject("Arrow");
        arrow.AddComponent<ArrowFollow>().ArrowHeightFromPlayer = 6.5f;
        var shape = new ShapeBuilder("guide arrow");
        Color c = Color.White;
        // Pointing along -Z, the way the arrow faces once it looks at its target.
        shape.ExtrudeX([new(-2.0f, 0f), new(-0.4f, 0.9f), new(-0.4f, 0.35f), new(1.6f, 0.35f), new(1.6f, -0.35f), new(-0.4f, -0.35f), new(-0.4f, -0.9f)], -0.18f, 0.18f, c);
        var model = new SceneObject("Arrow Model", arrow);
        // Lying flat, like a sign over the road.
        model.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, 0, 90);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = shape.Build();
        renderer.Material = new Material(Color.FromHex("#FF8A1F").Scaled(0.7f)) { Emission = Color.FromHex("#FF8A1F").Scaled(0.4f), Unlit = true };
        renderer.CastShadows = false;
        arrow.SetActive(false);
        return arrow;
    }
}
