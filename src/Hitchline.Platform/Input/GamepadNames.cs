namespace Hitchline.Platform.Input;

/// <summary>Gamepad buttons by name: the engine's names, and the face letters of the common layout.</summary>
public static class GamepadNames
{
    private static readonly Dictionary<string, GamepadButton> Letters = new(StringComparer.OrdinalIgnoreCase)
    {
        ["A"] = GamepadButton.South,
        ["B"] = GamepadButton.East,
        ["X"] = GamepadButton.West,
        ["Y"] = GamepadButton.North,
        ["LB"] = GamepadButton.LeftShoulder,
        ["RB"] = GamepadButton.RightShoulder,
    };

    /// <summary>The button a name means (South or A, Start, DPadUp, ...), any case; null for none.</summary>
    public static GamepadButton? Button(string name)
    {
        if (Letters.TryGetValue(name, out GamepadButton letter))
            return letter;
        return name.All(char.IsAsciiLetter) && Enum.TryParse(name, ignoreCase: true, out GamepadButton button) ? button : null;
    }

    /// <summary>How a hint shows a button: its face letter where it has one.</summary>
    public static string Glyph(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Back => "BACK",
        GamepadButton.Start => "START",
        GamepadButton.DPadUp => "D-UP",
        GamepadButton.DPadDown => "D-DOWN",
        GamepadButton.DPadLeft => "D-LEFT",
        GamepadButton.DPadRight => "D-RIGHT",
        GamepadButton.LeftStick => "LS",
        _ => "RS",
    };
}
