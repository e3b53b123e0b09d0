using System.Numerics;

namespace Hitchline.Platform.Input;

/// <summary>The raw input of one frame, as an input source fills it.</summary>
public sealed class InputState
{
    public const int KeyCount = (int)Key.F12 + 1;
    public const int GamepadButtonCount = (int)GamepadButton.RightStick + 1;
    public const int GamepadAxisCount = (int)GamepadAxis.RightTrigger + 1;

    public readonly bool[] Keys = new bool[KeyCount];
    public readonly bool[] PointerButtons = new bool[3];
    public readonly bool[] GamepadButtons = new bool[GamepadButtonCount];
    public readonly float[] GamepadAxes = new float[GamepadAxisCount];

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition;

    public float ScrollDelta;

    public bool GamepadConnected;

    /// <summary>Window size in pixels, for code that needs to map the pointer.</summary>
    public int ScreenWidth = 1280;

    public int ScreenHeight = 720;

    /// <summary>Tilt of the device as an acceleration-like vector; the desktop emulates it from keys.</summary>
    public Vector3 Tilt = new(0, -1, 0);

    public void CopyTo(InputState other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(PointerButtons, other.PointerButtons, PointerButtons.Length);
        Array.Copy(GamepadButtons, other.GamepadButtons, GamepadButtons.Length);
        Array.Copy(GamepadAxes, other.GamepadAxes, GamepadAxes.Length);
        other.PointerPosition = PointerPosition;
        other.ScrollDelta = ScrollDelta;
        other.GamepadConnected = GamepadConnected;
        other.ScreenWidth = ScreenWidth;
        other.ScreenHeight = ScreenHeight;
        other.Tilt = Tilt;
    }
}
