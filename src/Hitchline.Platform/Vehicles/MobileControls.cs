namespace Hitchline.Platform.Vehicles;

/// <summary>The on-screen driving control schemes the vehicle package offers.</summary>
public enum MobileControlScheme
{
    TouchButtons,
    Tilt,
    SteeringWheel,
    Joystick,
}

/// <summary>
/// The package's one control-scheme setting. It belongs to the process, not to a scene: it keeps
/// its value across scene loads and engine resets, and the driving controls read it when they are laid out.
/// </summary>
public static class MobileControls
{
    public static MobileControlScheme Scheme { get; set; } = MobileControlScheme.TouchButtons;
}
