/*
 * Copies raylib's current device state into the caller's InputState on each Poll, using tables
 * that pair the game's keys, buttons and sticks with raylib's. Poll settles pointer capture before
 * anything else, because the mouse position it then writes depends on the capture flag and offset.
 * That written position is remembered, and the next capture computes its offset from it. Only
 * these three pointer fields carry over between polls; the rest is read afresh.
 */
using System.Numerics;
using Hitchline.Platform.Input;
using Raylib_cs;
using PGamepadAxis = Hitchline.Platform.Input.GamepadAxis;
using PGamepadButton = Hitchline.Platform.Input.GamepadButton;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;

namespace Hitchline.Desktop;

/// <summary>
/// The window's keyboard, mouse and first gamepad as the game's input state. Sticks are passed on
/// as the device reports them (-1..1, right and down positive); triggers become 0 released to 1
/// fully pulled. Tilt is left to <see cref="TiltEmulation"/>: the desktop has none to read.
/// <para>
/// While the game captures the pointer (<see cref="PointerCapture"/>) the cursor is hidden and held
/// by the window; the position passed on then keeps moving on from where it was, with no jump when
/// raylib re-centres the cursor, so that the game sees only the player's movement.
/// </para>
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private const int Gamepad = 0;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    internal static IReadOnlyList<(Key Key, KeyboardKey Raylib)> KeyMap => Keys;

    /// <summary>
    /// The LeftTrigger1 and RightTrigger1 buttons are the shoulders here; the analogue triggers are
    /// absent because Poll reads them as axes.
    /// </summary>
    private static readonly (PGamepadButton Button, RlGamepadButton Raylib)[] Buttons =
    [
        (PGamepadButton.South, RlGamepadButton.RightFaceDown),
        (PGamepadButton.East, RlGamepadButton.RightFaceRight),
        (PGamepadButton.West, RlGamepadButton.RightFaceLeft),
        (PGamepadButton.North, RlGamepadButton.RightFaceUp),
        (PGamepadButton.LeftShoulder, RlGamepadButton.LeftTrigger1),
        (PGamepadButton.RightShoulder, RlGamepadButton.RightTrigger1),
        (PGamepadButton.Back, RlGamepadButton.MiddleLeft),
        (PGamepadButton.Start, RlGamepadButton.MiddleRight),
        (PGamepadButton.DPadUp, RlGamepadButton.LeftFaceUp),
        (PGamepadButton.DPadDown, RlGamepadButton.LeftFaceDown),
        (PGamepadButton.DPadLeft, RlGamepadButton.LeftFaceLeft),
        (PGamepadButton.DPadRight, RlGamepadButton.LeftFaceRight),
        (PGamepadButton.LeftStick, RlGamepadButton.LeftThumb),
        (PGamepadButton.RightStick, RlGamepadButton.RightThumb),
    ];

    /// <summary>
    /// Triggers are kept out of this table since these values are copied unscaled, while triggers
    /// need their range converted.
    /// </summary>
    private static readonly (PGamepadAxis Axis, RlGamepadAxis Raylib)[] Sticks =
    [
        (PGamepadAxis.LeftX, RlGamepadAxis.LeftX),
        (PGamepadAxis.LeftY, RlGamepadAxis.LeftY),
        (PGamepadAxis.RightX, RlGamepadAxis.RightX),
        (PGamepadAxis.RightY, RlGamepadAxis.RightY),
    ];

    private bool captured;
    private Vector2 capturedOffset;
    /// <summary>
    /// Holds the position as passed on, offset included. It is zero until the first poll, so a
    /// capture already requested by then starts from (0, 0).
    /// </summary>
    private Vector2 lastPosition;

    public void Poll(InputState state)
    {
        ApplyPointerCapture();
        foreach ((Key key, KeyboardKey raylib) in Keys)
            state.Keys[(int)key] = Raylib.IsKeyDown(raylib);

        // While captured, the offset turns raylib's position into one that continues from the last
        // position before capture.
        state.PointerPosition = lastPosition = Raylib.GetMousePosition() + (captured ? capturedOffset : Vector2.Zero);
        state.PointerButtons[(int)PointerButton.Left] = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.PointerButtons[(int)PointerButton.Right] = Raylib.IsMouseButtonDown(MouseButton.Right);
        state.PointerButtons[(int)PointerButton.Middle] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        state.ScrollDelta = Raylib.GetMouseWheelMove();

        state.GamepadConnected = Raylib.IsGamepadAvailable(Gamepad);
        // Without a gamepad each entry is still written, as false, so a button held while the pad
        // is unplugged does not stay down.
        foreach ((PGamepadButton button, RlGamepadButton raylib) in Buttons)
            state.GamepadButtons[(int)button] = state.GamepadConnected && Raylib.IsGamepadButtonDown(Gamepad, raylib);
        foreach ((PGamepadAxis axis, RlGamepadAxis raylib) in Sticks)
            state.GamepadAxes[(int)axis] = state.GamepadConnected ? Raylib.GetGamepadAxisMovement(Gamepad, raylib) : 0f;
        // The check for a gamepad matters here: a raw 0 put through the conversion would give (0 +
        // 1) / 2 = 0.5, a half-pulled trigger.
        state.GamepadAxes[(int)PGamepadAxis.LeftTrigger] = state.GamepadConnected ? Trigger(RlGamepadAxis.LeftTrigger) : 0f;
        state.GamepadAxes[(int)PGamepadAxis.RightTrigger] = state.GamepadConnected ? Trigger(RlGamepadAxis.RightTrigger) : 0f;

        state.ScreenWidth = Raylib.GetScreenWidth();
        state.ScreenHeight = Raylib.GetScreenHeight();
    }

    private void ApplyPointerCapture()
    {
        // Acts only when the request changes. Taking the offset anew at every poll would cancel
        // the player's movement and freeze the position.
        if (PointerCapture.Captured == captured)
            return;
        captured = PointerCapture.Captured;
        if (captured)
        {
            Raylib.DisableCursor();
            // Read after the cursor is disabled, so that any move this causes is absorbed. With a
            // last position of (400, 300) and a reading of (640, 360) the offset is (-240, -60); a
            // later reading of (650, 360) is passed on as (410, 300).
            capturedOffset = lastPosition - Raylib.GetMousePosition();
        }
        else
        {
            Raylib.EnableCursor();
        }
    }

    /// <summary>Raylib reports a trigger as -1 released to 1 pulled.</summary>
    internal static float TriggerFromRaylib(float value) => Math.Clamp((value + 1f) / 2f, 0f, 1f);

    private static float Trigger(RlGamepadAxis axis) => TriggerFromRaylib(Raylib.GetGamepadAxisMovement(Gamepad, axis));

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(Key, KeyboardKey)>();
        // These loops need both enums to number their letters, digits and function keys
        // consecutively: i = 2 pairs C with C, and i = 11 in the last loop pairs F12 with F12.
        for (int i = 0; i < 26; i++)
            keys.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
            keys.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++)
            keys.Add((Key.F1 + i, KeyboardKey.F1 + i));
        keys.AddRange(
        [
            (Key.Space, KeyboardKey.Space),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return keys.ToArray();
    }
}
