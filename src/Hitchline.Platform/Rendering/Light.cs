using Hitchline.Platform.Core;

namespace Hitchline.Platform.Rendering;

public enum LightKind
{
    Directional,
    Spot,
    Point,
}

/// <summary>
/// A light. A directional light (the sun) shines along its object's forward (-Z) direction from
/// infinitely far; a spot light shines from its object's position along forward in a cone; a point
/// light shines from its position every way. Spot and point light fades to nothing at
/// <see cref="Range"/>. The renderer lights the world with the first directional light and the
/// <see cref="MaxLocalLights"/> spot and point lights nearest the camera.
/// </summary>
public sealed class Light : Component
{
    /// <summary>How many spot and point lights light a frame at once.</summary>
    public const int MaxLocalLights = 4;

    private static readonly List<Light> active = new();

    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance in metres at which a spot or point light has faded out.</summary>
    public float Range { get; set; } = 30f;

    /// <summary>Half the cone's opening in degrees, for spot lights.</summary>
    public float SpotAngle { get; set; } = 35f;

    /// <summary>
    /// Soft shadows (true) or none, for the directional light; drawn while
    /// <see cref="RenderQuality.ShadowMapSize"/> is above 0.
    /// </summary>
    public bool Shadows { get; set; }

    /// <summary>Every enabled light on an active object, in the order they were switched on.</summary>
    public static IReadOnlyList<Light> Active => active;

    /// <summary>The first enabled directional light on an active object, or null.</summary>
    public static Light? Sun
    {
        get
        {
            foreach (Light light in active)
                if (light.Kind == LightKind.Directional)
                    return light;
            return null;
        }
    }

    protected override void OnEnable() => active.Add(this);

    protected override void OnDisable() => active.Remove(this);
}
