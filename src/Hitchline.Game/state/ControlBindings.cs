using Hitchline.Platform.FirstPerson;
using Hitchline.Platform.Input;
using Hitchline.Platform.Storage;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.State;

/// <summary>
/// What drives and walks: every action with its label, its two keys and its gamepad control by
/// default, and the player's own choices, stored as text under "Bind" followed by the action's name
/// (three slots separated by '|': key, second key, gamepad). <see cref="Apply"/> puts them in force.
/// </summary>
public static class ControlBindings
{
    public const string KeyPrefix = "Bind";

    /// <summary>Slots of an action: two keys and one gamepad control.</summary>
    public const int Slots = 3;

    public const int GamepadSlot = 2;

    /// <summary>One rebindable action, in the group the settings page shows it in.</summary>
    public sealed record ActionEntry(string Action, string Label, bool Walking, InputBinding Key, InputBinding AltKey, InputBinding Pad);

    public static readonly IReadOnlyList<ActionEntry> Actions =
    [
        new(DrivingControls.GasAction, "GAS", false, KeyOf(Key.W), KeyOf(Key.Up), InputBinding.OfAxis(GamepadAxis.RightTrigger, 1)),
        new(DrivingControls.BrakeAction, "BRAKE / REVERSE", false, KeyOf(Key.S), KeyOf(Key.Down), InputBinding.OfAxis(GamepadAxis.LeftTrigger, 1)),
        new(DrivingControls.SteerLeftAction, "STEER LEFT", false, KeyOf(Key.A), KeyOf(Key.Left), InputBinding.OfAxis(GamepadAxis.LeftX, -1)),
        new(DrivingControls.SteerRightAction, "STEER RIGHT", false, KeyOf(Key.D), KeyOf(Key.Right), InputBinding.OfAxis(GamepadAxis.LeftX, 1)),
        new(DrivingControls.HandbrakeAction, "HANDBRAKE", false, KeyOf(Key.Space), InputBinding.None, InputBinding.OfButton(GamepadButton.South)),
        new(DrivingControls.GearAction, "GEAR", false, KeyOf(Key.G), InputBinding.None, InputBinding.OfButton(GamepadButton.West)),
        new(FirstPersonController.ForwardAction, "WALK FORWARD", true, KeyOf(Key.W), KeyOf(Key.Up), InputBinding.OfAxis(GamepadAxis.LeftY, -1)),
        new(FirstPersonController.BackAction, "WALK BACK", true, KeyOf(Key.S), KeyOf(Key.Down), InputBinding.OfAxis(GamepadAxis.LeftY, 1)),
        new(FirstPersonController.LeftAction, "WALK LEFT", true, KeyOf(Key.A), KeyOf(Key.Left), InputBinding.OfAxis(GamepadAxis.LeftX, -1)),
        new(FirstPersonController.RightAction, "WALK RIGHT", true, KeyOf(Key.D), KeyOf(Key.Right), InputBinding.OfAxis(GamepadAxis.LeftX, 1)),
        new(FirstPersonController.RunAction, "RUN", true, KeyOf(Key.LeftShift), KeyOf(Key.RightShift), InputBinding.OfButton(GamepadButton.LeftStick)),
        new(FirstPersonController.LookLeftAction, "LOOK LEFT", true, InputBinding.None, InputBinding.None, InputBinding.OfAxis(GamepadAxis.RightX, -1)),
        new(FirstPersonController.LookRightAction, "LOOK RIGHT", true, InputBinding.None, InputBinding.None, InputBinding.OfAxis(GamepadAxis.RightX, 1)),
        new(FirstPersonController.LookUpAction, "LOOK UP", true, InputBinding.None, InputBinding.None, InputBinding.OfAxis(GamepadAxis.RightY, -1)),
        new(FirstPersonController.LookDownAction, "LOOK DOWN", true, InputBinding.None, InputBinding.None, InputBinding.OfAxis(GamepadAxis.RightY, 1)),
    ];

    private static InputBinding KeyOf(Key key) => InputBinding.OfKey(key);

    public static string StoreKey(string action) => KeyPrefix + action;

    public static InputBinding[] Defaults(ActionEntry entry) => [entry.Key, entry.AltKey, entry.Pad];

    /// <summary>The action's three slots as stored, or its defaults where nothing (or nothing readable) is stored.</summary>
    public static InputBinding[] Read(ActionEntry entry)
    {
        InputBinding[] slots = Defaults(entry);
        string stored = SettingsStore.Current.GetString(StoreKey(entry.Action), "");
        string[] parts = stored.Split('|');
        if (stored.Length == 0 || parts.Length != Slots)
            return slots;
        for (int i = 0; i < Slots; i++)
        {
            // A key in the gamepad slot, or a gamepad control in a key slot, is not kept.
            if (InputBinding.TryParse(parts[i], out InputBinding? parsed) && (parsed.Value.IsNone || parsed.Value.IsGamepad == (i == GamepadSlot)))
                slots[i] = parsed.Value;
        }
        return slots;
    }

    /// <summary>Stores one slot of an action and puts the table in force.</summary>
    public static void Write(ActionEntry entry, int slot, InputBinding binding)
    {
        InputBinding[] slots = Read(entry);
        slots[slot] = binding;
        SettingsStore.Current.SetString(StoreKey(entry.Action), string.Join('|', slots.Select(s => s.ToString())));
        Apply();
    }

    /// <summary>Every action back to its defaults.</summary>
    public static void ResetAll()
    {
        foreach (ActionEntry entry in Actions)
            SettingsStore.Current.DeleteKey(StoreKey(entry.Action));
        Apply();
    }

    /// <summary>The stored table in force for the driving and walking controls.</summary>
    public static void Apply()
    {
        var table = new InputActions();
        foreach (ActionEntry entry in Actions)
            table.Set(entry.Action, Read(entry));
        InputActions.Current = table;
    }

    /// <summary>
    /// The other actions of the same group (driving or walking) that a binding also presses: both
    /// would act at once, so the settings page shows it.
    /// </summary>
    public static IEnumerable<ActionEntry> ConflictsOf(ActionEntry entry, InputBinding binding) =>
        binding.IsNone ? [] : Actions.Where(other => other != entry && other.Walking == entry.Walking && Read(other).Contains(binding));
}
