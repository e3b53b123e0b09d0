namespace Hitchline.Game.Autopilot;

/// <summary>What the autopilot's hands press the interface's buttons with.</summary>
public enum HandDevice
{
    /// <summary>Clicks with the pointer; drives with the gamepad's sticks and triggers.</summary>
    Pointer,

    /// <summary>The gamepad alone: button shortcuts, the D-pad and A, B for adverts.</summary>
    Gamepad,

    /// <summary>The keyboard alone: driving keys, shortcut keys, arrows and Enter, Esc for adverts.</summary>
    Keyboard,
}
