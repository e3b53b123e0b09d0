using Hitchline.Game.Audio;
using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Frontend;

/// <summary>
/// The keys and gamepad page: a button per action and slot showing what presses it. Pressed, a
/// button waits for the next key (or gamepad button, stick or trigger for the gamepad slot), which
/// becomes the action's; Esc (or the gamepad's Back) cancels and Backspace clears the slot. Slots
/// that press another action of the same group too are shown red, and the status line names them.
/// </summary>
public sealed class BindingsPage : Component
{
    /// <summary>One button of the page: the action and the slot it shows.</summary>
    public sealed record Cell(ControlBindings.ActionEntry Entry, int Slot, Button Button, Text Label);

    public List<Cell> Cells = new();

    public Text? Status;

    public Color Normal = Color.White;

    public Color Conflict = Color.White;

    public const string Idle = "Choose an action's key or gamepad control to change it.";

    public const string GamepadIdle = "Press A on an action's control to change it; B goes back.";

    private Cell? waiting;

    /// <summary>The cell waiting for a key or gamepad control, if any.</summary>
    public Cell? Waiting => waiting;

    protected override void OnEnable() => ShowAll();

    protected override void OnDisable() => Stop();

    public void Listen(Cell cell)
    {
        waiting = cell;
        // The interface lets the keys alone until the new one is taken.
        EventSystem.Suspended = true;
        if (Status is not null)
            Status.Content = cell.Slot == ControlBindings.GamepadSlot
                ? $"Press a gamepad button, stick or trigger for {cell.Entry.Label}. Esc or Back cancels."
                : $"Press a key for {cell.Entry.Label}. Esc cancels, Backspace clears.";
        cell.Label.Content = "…";
        SoundManager.Instance?.PlayButtonClickSound();
    }

    public void OnResetClick()
    {
        ControlBindings.ResetAll();
        ShowAll();
        SoundManager.Instance?.PlayButtonClickSound();
    }

    protected override void Update()
    {
        // Only what goes down from the next frame on counts: the Enter or A that started the wait is already down.
        if (waiting is not { } cell)
            return;
        if (InputSystem.GetKeyDown(Key.Escape) || InputSystem.GetGamepadButtonDown(GamepadButton.Back))
        {
            Stop();
            return;
        }
        bool gamepad = cell.Slot == ControlBindings.GamepadSlot;
        bool clear = !gamepad && InputSystem.GetKeyDown(Key.Backspace);
        InputBinding pressed = clear ? InputBinding.None : InputBinding.PressedNow(gamepad);
        if (!clear && pressed.IsNone)
            return;
        ControlBindings.Write(cell.Entry, cell.Slot, pressed);
        Stop();
    }

    private void Stop()
    {
        waiting = null;
        ShowAll();
        // Let the interface have the keys back once the one just taken is released.
        StartRoutine(ResumeAfterRelease(), nameof(ResumeAfterRelease));
    }

    private System.Collections.IEnumerator ResumeAfterRelease()
    {
        while (AnythingHeld())
            yield return null;
        yield return null;
        EventSystem.Suspended = false;
    }

    private static bool AnythingHeld()
    {
        for (Key key = Key.A; key <= Key.F12; key++)
            if (InputSystem.GetKey(key))
                return true;
        for (GamepadButton button = GamepadButton.South; button <= GamepadButton.RightStick; button++)
            if (InputSystem.GetGamepadButton(button))
                return true;
        for (GamepadAxis axis = GamepadAxis.LeftX; axis <= GamepadAxis.RightTrigger; axis++)
            if (MathF.Abs(InputSystem.GetGamepadAxis(axis)) >= InputBinding.PressTravel)
                return true;
        return InputSystem.GetPointer();
    }

    private void ShowAll()
    {
        string? clash = null;
        foreach (Cell cell in Cells)
        {
            InputBinding binding = ControlBindings.Read(cell.Entry)[cell.Slot];
            cell.Label.Content = binding.IsNone ? "—" : binding.Label();
            ControlBindings.ActionEntry? other = ControlBindings.ConflictsOf(cell.Entry, binding).FirstOrDefault();
            if (cell.Button.GetComponent<Image>() is { } background)
                background.Color = other is null ? Normal : Conflict;
            clash ??= other is null ? null : $"{binding.Label()} presses both {cell.Entry.Label} and {other.Label}.";
        }
        if (Status is not null)
            Status.Content = clash ?? (InputSystem.LastDevice == InputDevice.Gamepad ? GamepadIdle : Idle);
    }
}
