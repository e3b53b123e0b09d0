using Hitchline.Platform.Core;

namespace Hitchline.Platform.Rendering;

public enum LightKind
{
    Directional,
    Spot,
    Point,
}

/// <summary>A light. A directional light shines along its object's forward (-Z) direction.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 30f;

    /// <summary>Half the cone's opening in degrees, for spot lights.</summary>
    public float SpotAngle { get; set; } = 35f;

    public bool Shadows { get; set; }
}
