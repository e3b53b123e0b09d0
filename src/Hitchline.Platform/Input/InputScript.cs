using System.Globalization;
using Hitchline.Platform.Core;

namespace Hitchline.Platform.Input;

/// <summary>One step of an input script, with the line it came from.</summary>
public abstract record ScriptStep(int Line)
{
    /// <summary>Waits real seconds.</summary>
    public sealed record Wait(int Line, float Seconds) : ScriptStep(Line);

    /// <summary>Clicks a button by its object's name.</summary>
    public sealed record Click(int Line, string Button) : ScriptStep(Line);

    /// <summary>Presses a key for one frame.</summary>
    public sealed record Press(int Line, Key Key) : ScriptStep(Line);

    /// <summary>Holds a key for real seconds.</summary>
    public sealed record Hold(int Line, Key Key, float Seconds) : ScriptStep(Line);

    /// <summary>Puts a key down and goes on at once: it stays held through the next steps until <see cref="Up"/> (or the script's end).</summary>
    public sealed record Down(int Line, Key Key) : ScriptStep(Line);

    /// <summary>Lets go of a key put down by <see cref="Down"/>.</summary>
    public sealed record Up(int Line, Key Key) : ScriptStep(Line);

    /// <summary>Moves the pointer to a point in window pixels.</summary>
    public sealed record Move(int Line, float X, float Y) : ScriptStep(Line);

    /// <summary>Presses the pointer at one point, moves it to another over real seconds and releases it.</summary>
    public sealed record Drag(int Line, float FromX, float FromY, float ToX, float ToY, float Seconds) : ScriptStep(Line);

    /// <summary>Presses the pointer at a point and goes on at once: it stays down (a move drags it) until a release.</summary>
    public sealed record Grab(int Line, float X, float Y) : ScriptStep(Line);

    /// <summary>Lets go of the pointer a grab pressed.</summary>
    public sealed record Release(int Line) : ScriptStep(Line);

    /// <summary>Turns the mouse wheel by some notches in one frame (positive away from the player).</summary>
    public sealed record Scroll(int Line, float Notches) : ScriptStep(Line);

    /// <summary>Presses a gamepad button for one frame.</summary>
    public sealed record PadPress(int Line, GamepadButton Button) : ScriptStep(Line);

    /// <summary>Holds a gamepad button for real seconds.</summary>
    public sealed record PadHold(int Line, GamepadButton Button, float Seconds) : ScriptStep(Line);

    /// <summary>Holds a gamepad stick or trigger at a value for real seconds, then lets it go.</summary>
    public sealed record Axis(int Line, GamepadAxis Which, float Value, float Seconds) : ScriptStep(Line);

    /// <summary>Waits until a button can be clicked, at most a number of real seconds.</summary>
    public sealed record WaitUntil(int Line, string Button, float LimitSeconds) : ScriptStep(Line);
}

/// <summary>A script line that does not parse; the message names the script and the line.</summary>
public sealed class ScriptParseException(string message, int line) : FormatException(message)
{
    public int Line { get; } = line;
}

/// <summary>
/// A plain-text script of timed input steps, one a line (the format is described in
/// docs/script-format.md). Parsing checks every line before anything runs.
/// </summary>
public sealed class InputScript
{
    private InputScript(string source, IReadOnlyList<ScriptStep> steps)
    {
        Source = source;
        Steps = steps;
    }

    /// <summary>Where the script came from, for messages.</summary>
    public string Source { get; }

    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>A script is a few hundred lines at most; a larger file is refused before it is all read.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>Reads a script file: a regular file of at most <see cref="MaxBytes"/>, else <see cref="IOException"/> saying why.</summary>
    public static InputScript Load(string path) => Parse(RegularFile.ReadAllText(path, MaxBytes), path);

    public static InputScript Parse(string text, string source = "script")
    {
        var steps = new List<ScriptStep>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            steps.Add(ParseLine(line, i + 1, source));
        }
        return new InputScript(source, steps);
    }

    private static ScriptStep ParseLine(string line, int number, string source)
    {
        string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string command = words[0].ToLowerInvariant();
        string[] args = words[1..];

        ScriptParseException Error(string problem) => new($"{source} line {number}: {problem} in \"{line}\"", number);

        float Number(int index, string what)
        {
            if (index >= args.Length)
                throw Error($"{command} needs {what}");
            if (!float.TryParse(args[index], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
                throw Error($"'{args[index]}' is not a number ({what})");
            return value;
        }

        float Seconds(int index)
        {
            float seconds = Number(index, "seconds");
            return seconds >= 0 ? seconds : throw Error($"seconds cannot be negative ({args[index]})");
        }

        Key KeyAt(int index)
        {
            if (index >= args.Length)
                throw Error($"{command} needs a key");
            string name = args[index];
            if (!name.All(char.IsAsciiLetterOrDigit) || char.IsAsciiDigit(name[0])
                || !Enum.TryParse(name, ignoreCase: true, out Key key) || key == Key.None)
                throw Error($"unknown key '{args[index]}' (keys are named like Escape, Enter, Space, Tab, W, Left, Digit1, F1)");
            return key;
        }

        GamepadButton PadAt(int index)
        {
            if (index >= args.Length)
                throw Error($"{command} needs a gamepad button");
            if (GamepadNames.Button(args[index]) is GamepadButton button)
                return button;
            throw Error($"unknown gamepad button '{args[index]}' (buttons are named like A, B, X, Y, Start, LeftShoulder, DPadUp)");
        }

        GamepadAxis AxisAt(int index)
        {
            if (index >= args.Length)
                throw Error($"{command} needs a stick or trigger");
            string name = args[index];
            if (name.All(char.IsAsciiLetter) && Enum.TryParse(name, ignoreCase: true, out GamepadAxis axis))
                return axis;
            throw Error($"unknown stick or trigger '{name}' (named LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger)");
        }

        void Count(int expected)
        {
            if (args.Length > expected)
                throw Error($"{command} takes {expected} argument{(expected == 1 ? "" : "s")}, not {args.Length}");
        }

        string Name(int trailingNumbers)
        {
            int nameWords = args.Length - trailingNumbers;
            if (nameWords <= 0)
                throw Error($"{command} needs a button name");
            return string.Join(' ', args[..nameWords]);
        }

        switch (command)
        {
            case "wait":
                Count(1);
                return new ScriptStep.Wait(number, Seconds(0));
            case "click":
                return new ScriptStep.Click(number, Name(0));
            case "press":
                Count(1);
                return new ScriptStep.Press(number, KeyAt(0));
            case "hold":
                Count(2);
                return new ScriptStep.Hold(number, KeyAt(0), Seconds(1));
            case "down":
                Count(1);
                return new ScriptStep.Down(number, KeyAt(0));
            case "up":
                Count(1);
                return new ScriptStep.Up(number, KeyAt(0));
            case "move":
                Count(2);
                return new ScriptStep.Move(number, Number(0, "x"), Number(1, "y"));
            case "drag":
                Count(5);
                return new ScriptStep.Drag(number, Number(0, "x1"), Number(1, "y1"), Number(2, "x2"), Number(3, "y2"), Seconds(4));
            case "grab":
                Count(2);
                return new ScriptStep.Grab(number, Number(0, "x"), Number(1, "y"));
            case "release":
                Count(0);
                return new ScriptStep.Release(number);
            case "scroll":
                Count(1);
                return new ScriptStep.Scroll(number, Number(0, "notches"));
            case "pad":
                Count(1);
                return new ScriptStep.PadPress(number, PadAt(0));
            case "padhold":
                Count(2);
                return new ScriptStep.PadHold(number, PadAt(0), Seconds(1));
            case "axis":
                Count(3);
                GamepadAxis which = AxisAt(0);
                float value = Number(1, "value");
                bool trigger = which is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
                if (value > 1 || value < (trigger ? 0 : -1))
                    throw Error($"{which} goes from {(trigger ? "0" : "-1")} to 1, not {args[1]}");
                return new ScriptStep.Axis(number, which, value, Seconds(2));
            case "waituntil":
                if (args.Length < 2)
                    throw Error("waituntil needs a button name and a limit in seconds");
                string button = Name(1);
                return new ScriptStep.WaitUntil(number, button, Seconds(args.Length - 1));
            default:
                throw Error($"unknown command '{words[0]}' (commands: wait, click, press, hold, down, up, move, drag, grab, release, scroll, waituntil, pad, padhold, axis)");
        }
    }
}
