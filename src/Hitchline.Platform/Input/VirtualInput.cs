using System.Numerics;

namespace Hitchline.Platform.Input;

/// <summary>An input source whose state code sets: tests and the headless host drive the game with it.</summary>
public sealed class VirtualInput : IInputSource
{
    public InputState State { get; } = new();

    public void SetKey(Key key, bool held) => State.Keys[(int)key] = held;

    public void SetPointer(Vector2 position) => State.PointerPosition = position;

    public void SetPointerButton(PointerButton button, bool held) => State.PointerButtons[(int)button] = held;

    /// <summary>Moves a stick or trigger of the gamepad, which is then connected.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        State.GamepadConnected = true;
        State.GamepadAxes[(int)axis] = value;
    }

    /// <summary>Holds or lets go of a gamepad button; the gamepad is then connected.</summary>
    public void SetGamepadButton(GamepadButton button, bool held)
    {
        State.GamepadConnected = true;
        State.GamepadButtons[(int)button] = held;
    }

    /// <summary>Plugs the gamepad in or pulls it out; pulled out, its buttons and sticks rest.</summary>
    public void SetGamepadConnected(bool connected)
    {
        State.GamepadConnected = connected;
        if (connected)
            return;
        Array.Clear(State.GamepadButtons);
        Array.Clear(State.GamepadAxes);
    }

    public void Poll(InputState state)
    {
        State.CopyTo(state);
        State.ScrollDelta = 0;
    }
}
