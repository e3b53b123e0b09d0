using System.Numerics;

namespace Hitchline.Platform.Input;

/// <summary>An input source whose state code sets: tests and the headless host drive the game with it.</summary>
public sealed class VirtualInput : IInputSource
{
    public InputState State { get; } = new();

    public void SetKey(Key key, bool held) => State.Keys[(int)key] = held;

    public void SetPointer(Vector2 position) => State.PointerPosition = position;

    public void SetPointerButton(PointerButton button, bool held) => State.PointerButtons[(int)button] = held;

    public void SetGamepadAxis(GamepadAxis axis, float value) => State.GamepadAxes[(int)axis] = value;

    public void SetGamepadButton(GamepadButton button, bool held) => State.GamepadButtons[(int)button] = held;

    public void Poll(InputState state)
    {
        State.CopyTo(state);
        State.ScrollDelta = 0;
    }
}
