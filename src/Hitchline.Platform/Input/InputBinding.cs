using System.Diagnostics.CodeAnalysis;

namespace Hitchline.Platform.Input;

/// <summary>
/// One thing the player can press for an action: a key, a gamepad button, or one direction of a
/// gamepad stick or trigger. Written as text for the settings store: a key by its name ("W",
/// "Space"), a gamepad button as "Pad:South", an axis direction as "Axis:LeftX-" or
/// "Axis:RightTrigger+".
/// </summary>
public readonly record struct InputBinding
{
    private InputBinding(Key key, GamepadButton? button, GamepadAxis? axis, int sign)
    {
        Key = key;
        Button = button;
        Axis = axis;
        Sign = sign;
    }

    public Key Key { get; }

    public GamepadButton? Button { get; }

    public GamepadAxis? Axis { get; }

    /// <summary>The axis direction that counts: +1 or −1.</summary>
    public int Sign { get; }

    public static InputBinding None => default;

    public bool IsNone => Key == Key.None && Button is null && Axis is null;

    public bool IsGamepad => Button is not null || Axis is not null;

    public static InputBinding OfKey(Key key) => new(key, null, null, 0);

    public static InputBinding OfButton(GamepadButton button) => new(Key.None, button, null, 0);

    public static InputBinding OfAxis(GamepadAxis axis, int sign) => new(Key.None, null, axis, sign >= 0 ? 1 : -1);

    /// <summary>Axis travel below this reads as rest, so that a worn stick does nothing.</summary>
    public const float DeadZone = 0.12f;

    /// <summary>Axis travel that counts as a press.</summary>
    public const float PressTravel = 0.5f;

    /// <summary>How far it is pressed now: 0 or 1 for keys and buttons, the travel past the dead zone for an axis.</summary>
    public float Value()
    {
        if (Key != Key.None)
            return InputSystem.GetKey(Key) ? 1f : 0f;
        if (Button is GamepadButton button)
            return InputSystem.GetGamepadButton(button) ? 1f : 0f;
        if (Axis is GamepadAxis axis)
        {
            float travel = Sign * InputSystem.GetGamepadAxis(axis);
            return !float.IsFinite(travel) || travel <= DeadZone ? 0f : Math.Min(1f, (travel - DeadZone) / (1f - DeadZone));
        }
        return 0f;
    }

    public bool IsHeld() => Axis is null ? Value() > 0f : Sign * InputSystem.GetGamepadAxis(Axis.Value) >= PressTravel;

    /// <summary>Pressed this frame (an axis: pushed past half its travel this frame).</summary>
    public bool WentDown()
    {
        if (Key != Key.None)
            return InputSystem.GetKeyDown(Key);
        if (Button is GamepadButton button)
            return InputSystem.GetGamepadButtonDown(button);
        return Axis is GamepadAxis axis && Sign * InputSystem.GetGamepadAxis(axis) >= PressTravel
            && Sign * InputSystem.GetPreviousGamepadAxis(axis) < PressTravel;
    }

    public override string ToString()
    {
        if (Key != Key.None)
            return Key.ToString();
        if (Button is GamepadButton button)
            return "Pad:" + button;
        if (Axis is GamepadAxis axis)
            return "Axis:" + axis + (Sign > 0 ? "+" : "-");
        return "";
    }

    /// <summary>Reads the text form; the empty text is <see cref="None"/>.</summary>
    public static bool TryParse(string text, [NotNullWhen(true)] out InputBinding? binding)
    {
        binding = null;
        text = text.Trim();
        if (text.Length == 0)
        {
            binding = None;
            return true;
        }
        if (text.StartsWith("Pad:", StringComparison.Ordinal))
        {
            if (GamepadNames.Button(text[4..]) is GamepadButton button)
                binding = OfButton(button);
        }
        else if (text.StartsWith("Axis:", StringComparison.Ordinal) && text.Length > 6 && text[^1] is '+' or '-')
        {
            string name = text[5..^1];
            if (name.All(char.IsAsciiLetter) && Enum.TryParse(name, out GamepadAxis axis))
                binding = OfAxis(axis, text[^1] == '+' ? 1 : -1);
        }
        else if (text.All(char.IsAsciiLetterOrDigit) && !char.IsAsciiDigit(text[0]) && Enum.TryParse(text, out Key key) && key != Key.None)
        {
            binding = OfKey(key);
        }
        return binding is not null;
    }

    /// <summary>How a settings page shows it: the key's name, the face letter of a button, a stick's direction.</summary>
    public string Label()
    {
        if (Key != Key.None)
            return Key switch
            {
                >= Key.Digit0 and <= Key.Digit9 => ((int)(Key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Key.Up => "UP",
                Key.Down => "DOWN",
                Key.Left => "LEFT",
                Key.Right => "RIGHT",
                _ => Key.ToString().ToUpperInvariant(),
            };
        if (Button is GamepadButton button)
            return GamepadNames.Glyph(button);
        return Axis switch
        {
            GamepadAxis.LeftTrigger => "LT",
            GamepadAxis.RightTrigger => "RT",
            GamepadAxis.LeftX => Sign > 0 ? "LS RIGHT" : "LS LEFT",
            GamepadAxis.LeftY => Sign > 0 ? "LS DOWN" : "LS UP",
            GamepadAxis.RightX => Sign > 0 ? "RS RIGHT" : "RS LEFT",
            GamepadAxis.RightY => Sign > 0 ? "RS DOWN" : "RS UP",
            _ => "",
        };
    }

    /// <summary>What the player presses this frame, of the kind asked for (keys, or gamepad buttons and axes); none when nothing.</summary>
    public static InputBinding PressedNow(bool gamepad)
    {
        if (!gamepad)
        {
            for (Key key = Key.A; key <= Key.F12; key++)
                if (InputSystem.GetKeyDown(key))
                    return OfKey(key);
            return None;
        }
        for (GamepadButton button = GamepadButton.South; button <= GamepadButton.RightStick; button++)
            if (InputSystem.GetGamepadButtonDown(button))
                return OfButton(button);
        for (GamepadAxis axis = GamepadAxis.LeftX; axis <= GamepadAxis.RightTrigger; axis++)
            foreach (int sign in (int[])[1, -1])
                if (OfAxis(axis, sign) is var candidate && candidate.WentDown())
                    return candidate;
        return None;
    }
}
