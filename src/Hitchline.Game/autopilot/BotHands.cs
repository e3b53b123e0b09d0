using Hitchline.Platform.Input;

namespace Hitchline.Game.Autopilot;

/// <summary>
/// What the autopilot's hands do this frame, as a player's would: a gamepad's triggers and stick for
/// the pedals and the steering, its gear button, keys held, and the pointer. Laid over the device's
/// input each frame: the keys are added to the device's, the gamepad and (while held) the pointer are the bot's.
/// </summary>
internal sealed class BotHands
{
    private bool gearPressed;

    /// <summary>Gas, 0 to 1, as the controls should see it.</summary>
    public float Gas { get; set; }

    public float Brake { get; set; }

    /// <summary>−1 full left to 1 full right.</summary>
    public float Steer { get; set; }

    /// <summary>Stick and trigger travel the controls ignore; the hands push past it.</summary>
    public float DeadZone { get; set; } = 0.12f;

    public HashSet<Key> Keys { get; } = new();

    public PointerHand Pointer { get; } = new();

    /// <summary>Presses the gear button in the next frame (and lets go of it in the one after).</summary>
    public void PressGear() => gearPressed = true;

    public void LetGoOfPedals()
    {
        Gas = 0;
        Brake = 0;
        Steer = 0;
    }

    public void ApplyTo(InputState state)
    {
        state.GamepadConnected = true;
        state.GamepadAxes[(int)GamepadAxis.RightTrigger] = Travel(Gas);
        state.GamepadAxes[(int)GamepadAxis.LeftTrigger] = Travel(Brake);
        state.GamepadAxes[(int)GamepadAxis.LeftX] = Travel(Steer);
        state.GamepadButtons[(int)GamepadButton.West] = gearPressed;
        gearPressed = false;
        foreach (Key key in Keys)
            state.Keys[(int)key] = true;
        Pointer.ApplyTo(state);
    }

    /// <summary>The stick or trigger position that the controls read as the wanted value.</summary>
    private float Travel(float value)
    {
        if (MathF.Abs(value) < 1e-3f)
            return 0f;
        float clamped = Math.Clamp(value, -1f, 1f);
        return MathF.Sign(clamped) * (DeadZone + MathF.Abs(clamped) * (1f - DeadZone));
    }
}
