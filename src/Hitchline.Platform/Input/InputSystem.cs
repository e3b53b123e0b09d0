using System.Numerics;

namespace Hitchline.Platform.Input;

/// <summary>
/// This frame's input, read by the game: held, pressed and released keys, pointer buttons and
/// gamepad buttons, the pointer position and its movement, gamepad axes and the emulated tilt.
/// </summary>
public static class InputSystem
{
    private static readonly InputState Current = new();
    private static readonly InputState Previous = new();
    private static bool firstFrame = true;

    public static Vector2 PointerPosition => Current.PointerPosition;

    /// <summary>Pointer movement since the last frame in pixels.</summary>
    public static Vector2 PointerDelta => firstFrame ? Vector2.Zero : Current.PointerPosition - Previous.PointerPosition;

    public static float ScrollDelta => Current.ScrollDelta;

    public static int ScreenWidth => Current.ScreenWidth;

    public static int ScreenHeight => Current.ScreenHeight;

    public static bool GamepadConnected => Current.GamepadConnected;

    public static Vector3 Tilt => Current.Tilt;

    public static bool GetKey(Key key) => Current.Keys[(int)key];

    public static bool GetKeyDown(Key key) => Current.Keys[(int)key] && !Previous.Keys[(int)key];

    public static bool GetKeyUp(Key key) => !Current.Keys[(int)key] && Previous.Keys[(int)key];

    public static bool GetPointer(PointerButton button = PointerButton.Left) => Current.PointerButtons[(int)button];

    public static bool GetPointerDown(PointerButton button = PointerButton.Left) =>
        Current.PointerButtons[(int)button] && !Previous.PointerButtons[(int)button];

    public static bool GetPointerUp(PointerButton button = PointerButton.Left) =>
        !Current.PointerButtons[(int)button] && Previous.PointerButtons[(int)button];

    public static bool GetGamepadButton(GamepadButton button) => Current.GamepadButtons[(int)button];

    public static bool GetGamepadButtonDown(GamepadButton button) =>
        Current.GamepadButtons[(int)button] && !Previous.GamepadButtons[(int)button];

    public static bool GetGamepadButtonUp(GamepadButton button) =>
        !Current.GamepadButtons[(int)button] && Previous.GamepadButtons[(int)button];

    public static float GetGamepadAxis(GamepadAxis axis) => Current.GamepadAxes[(int)axis];

    /// <summary>The axis as it stood in the last frame, to tell when it was pushed.</summary>
    public static float GetPreviousGamepadAxis(GamepadAxis axis) => Previous.GamepadAxes[(int)axis];

    /// <summary>The device the player touched last: hints show its keys or buttons.</summary>
    public static InputDevice LastDevice { get; private set; }

    /// <summary>A key or a gamepad button went down this frame.</summary>
    public static bool AnyKeyOrButtonDown { get; private set; }

    /// <summary>Stick or trigger travel that counts as the player reaching for the gamepad.</summary>
    public const float GamepadTouchTravel = 0.5f;

    /// <summary>
    /// Named axes. "Mouse X" is the horizontal pointer movement of this frame, scaled like the
    /// engines the game was designed on (about one unit per 10 pixels, positive to the right).
    /// </summary>
    public static float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X * MouseAxisScale,
        "Mouse Y" => -PointerDelta.Y * MouseAxisScale,
        _ => 0f,
    };

    public const float MouseAxisScale = 0.1f;

    /// <summary>Start of a frame: the source's state becomes this frame's input.</summary>
    public static void BeginFrame(IInputSource source)
    {
        Current.CopyTo(Previous);
        source.Poll(Current);
        if (firstFrame)
        {
            Current.CopyTo(Previous);
            firstFrame = false;
        }
        if (Current.GamepadConnected != Previous.GamepadConnected)
            Core.Log.Info(Current.GamepadConnected ? "Gamepad connected" : "Gamepad disconnected");
        NoteDevice();
    }

    private static void NoteDevice()
    {
        bool key = false, pad = false;
        for (int i = 0; i < InputState.KeyCount; i++)
            key |= Current.Keys[i] && !Previous.Keys[i];
        for (int i = 0; i < InputState.GamepadButtonCount; i++)
            pad |= Current.GamepadButtons[i] && !Previous.GamepadButtons[i];
        AnyKeyOrButtonDown = key || pad;

        bool padTouched = pad || Current.GamepadAxes.Any(a => MathF.Abs(a) >= GamepadTouchTravel);
        bool pointerTouched = key || PointerDelta != Vector2.Zero || Current.PointerButtons.Any(b => b);
        if (padTouched && Current.GamepadConnected)
            LastDevice = InputDevice.Gamepad;
        else if (pointerTouched || !Current.GamepadConnected)
            LastDevice = InputDevice.KeyboardAndMouse;
    }

    internal static void Reset()
    {
        new InputState().CopyTo(Current);
        new InputState().CopyTo(Previous);
        firstFrame = true;
        LastDevice = InputDevice.KeyboardAndMouse;
        AnyKeyOrButtonDown = false;
    }
}

public enum InputDevice
{
    KeyboardAndMouse,
    Gamepad,
}

/// <summary>Where a frame's input comes from: the window's devices, a script, or a test.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
