namespace Hitchline.Platform.Input;

/// <summary>
/// The table of actions (gas, walk forward, ...) and what presses each. The engine has no keys of its
/// own: the game fills the table from its defaults and the player's settings, and the vehicle and
/// walking controls read it by action name. An action missing from the table is never pressed.
/// </summary>
public sealed class InputActions
{
    private readonly Dictionary<string, InputBinding[]> bindings = new(StringComparer.Ordinal);

    /// <summary>The table in force.</summary>
    public static InputActions Current { get; set; } = new();

    public void Set(string action, IEnumerable<InputBinding> pressedBy) =>
        bindings[action] = pressedBy.Where(b => !b.IsNone).ToArray();

    public IReadOnlyList<InputBinding> Of(string action) => bindings.TryGetValue(action, out InputBinding[]? found) ? found : [];

    /// <summary>A key or gamepad button of the action is held (axes left out: they count in <see cref="Analog"/>).</summary>
    public bool Digital(string action)
    {
        foreach (InputBinding b in Of(action))
            if (b.Axis is null && b.IsHeld())
                return true;
        return false;
    }

    /// <summary>The furthest travel of the action's sticks and triggers, 0 to 1.</summary>
    public float Analog(string action)
    {
        float most = 0f;
        foreach (InputBinding b in Of(action))
            if (b.Axis is not null)
                most = Math.Max(most, b.Value());
        return most;
    }

    /// <summary>How far the action is pressed by anything, 0 to 1.</summary>
    public float Value(string action) => Digital(action) ? 1f : Analog(action);

    public bool Held(string action)
    {
        foreach (InputBinding b in Of(action))
            if (b.IsHeld())
                return true;
        return false;
    }

    /// <summary>Something of the action went down this frame.</summary>
    public bool Pressed(string action)
    {
        foreach (InputBinding b in Of(action))
            if (b.WentDown())
                return true;
        return false;
    }
}
