using System.Numerics;

namespace Hitchline.Platform.Rendering;

/// <summary>Where new particles start: both shapes send them along the emitter's forward (-Z) axis.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of <see cref="ParticleSystem.ConeRadius"/> across the axis, spreading up to <see cref="ParticleSystem.ConeAngle"/> from it.</summary>
    Cone,

    /// <summary>Anywhere in a box of <see cref="ParticleSystem.BoxSize"/> (local axes), straight along the axis: rain over an area.</summary>
    Box,
}

/// <summary>What the particles move with once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>They move with the emitter, like a flame on a torch.</summary>
    Local,

    /// <summary>They stay in the world where they were let go, like smoke from a moving exhaust.</summary>
    World,
}

public enum ParticleRenderMode
{
    /// <summary>Square sprites facing the camera.</summary>
    Billboard,

    /// <summary>Sprites drawn out along their velocity: streaks of rain, sparks.</summary>
    Stretched,
}

/// <summary>A value picked at random between two bounds for each particle (or a constant, when they are equal).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float At(float t) => Min + (Max - Min) * t;
}

/// <summary>One live particle, in the system's simulation space (see <see cref="ParticleSystem.SimulationSpace"/>).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted, and how long it lives.</summary>
    public float Age;
    public float Lifetime;

    public float StartSize;

    /// <summary>Size and colour now, after the changes over its life.</summary>
    public float Size;
    public Color Color;

    /// <summary>Turn of the sprite in radians, and how fast it turns.</summary>
    public float Rotation;
    public float AngularVelocity;
}
