using System.Numerics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Content.Vehicles;

/// <summary>
/// Tyre-and-rim meshes, centred on the wheel's hub with the axle along X and the rim's face
/// outwards (towards +X on the right, -X on the left). Wheels of the same size share one mesh.
/// </summary>
internal sealed class WheelMeshes
{
    public const int Sides = 12;

    private readonly Dictionary<(float, float, bool, bool), Mesh> cache = new();
    private readonly Dictionary<(float, float), Mesh> shadows = new();

    public Mesh For(WheelDesign wheel) => For(wheel.Radius, wheel.Width, wheel.Dual, wheel.Left);

    public Mesh For(float radius, float width, bool dual, bool left)
    {
        var key = (radius, width, dual, left);
        if (!cache.TryGetValue(key, out Mesh? mesh))
            cache[key] = mesh = Build(radius, width, dual, left);
        return mesh;
    }

    /// <summary>
    /// The tyre's outline as a closed drum for the sun's shadow map: the same shadow as the wheel
    /// (its bevels and rim are a few centimetres, under a texel of the map) for a sixth of the triangles,
    /// and, being closed, only its faces towards the sun are drawn.
    /// </summary>
    public Mesh ShadowFor(WheelDesign wheel)
    {
        var key = (wheel.Radius, wheel.Width);
        if (!shadows.TryGetValue(key, out Mesh? mesh))
        {
            var shapes = new ShapeBuilder("wheel shadow");
            shapes.Cylinder(new Vector3(-wheel.Width / 2, 0, 0), new Vector3(wheel.Width / 2, 0, 0), wheel.Radius, Sides, VehiclePalette.Tyre);
            shadows[key] = mesh = shapes.Build();
        }
        return mesh;
    }

    private static Mesh Build(float r, float w, bool dual, bool left)
    {
        float rim = r * 0.58f, hub = r * 0.24f, bevel = MathF.Min(0.05f, w * 0.15f);
        float inner = -w / 2 + 0.04f, outer = w / 2;
        var profile = new List<Vector2> { new(inner, 0), new(inner, rim), new(-w / 2, rim + 0.03f), new(-w / 2, r - bevel), new(-w / 2 + bevel, r) };
        if (dual)
        {
            // Two tyres with a narrow groove between them.
            const float gap = 0.03f;
            profile.AddRange([new(-gap - bevel, r), new(-gap, r - bevel), new(-gap, r * 0.82f), new(gap, r * 0.82f), new(gap, r - bevel), new(gap + bevel, r)]);
        }
        profile.AddRange([new(outer - bevel, r), new(outer, r - bevel), new(outer, rim + 0.03f)]);
        int tyreEnd = profile.Count - 1;
        // Rim: the lip, a dished face with hand holes, the hub.
        profile.AddRange([new(outer - 0.03f, rim), new(outer - 0.08f, rim * 0.82f), new(outer - 0.08f, hub), new(outer + 0.01f, hub), new(outer + 0.01f, 0)]);
        int dish = profile.Count - 4;

        Color Paint(int segment, int side) =>
            segment == 0 ? VehiclePalette.Steel
            : segment < tyreEnd ? VehiclePalette.Tyre
            : segment == dish ? (side % 3 == 0 ? VehiclePalette.Shadow : VehiclePalette.Rim)
            : segment > dish ? VehiclePalette.Hub
            : VehiclePalette.Rim;

        var shapes = new ShapeBuilder(dual ? "wheel dual" : "wheel");
        shapes.Lathe(Vector3.Zero, left ? -Vector3.UnitX : Vector3.UnitX, profile.ToArray(), Sides, VehiclePalette.Tyre, Paint);
        return shapes.Build();
    }
}
