namespace Hitchline.Platform.Physics;

/// <summary>How a value given to AddForce or AddTorque is applied.</summary>
public enum ForceMode
{
    /// <summary>A force (N) or torque (N·m) acting over the coming physics step; it depends on mass.</summary>
    Force,

    /// <summary>An acceleration (m/s², rad/s²) over the coming physics step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An impulse (N·s, N·m·s) applied at once.</summary>
    Impulse,

    /// <summary>A change of velocity (m/s, rad/s) applied at once, whatever the mass.</summary>
    VelocityChange,
}
