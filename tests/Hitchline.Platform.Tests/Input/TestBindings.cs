/*
 * Builds one table of keyboard and gamepad bindings for the driving and walking actions and makes
 * it the current one. Install has to run before a test feeds input to those controls. It replaces
 * the current table whole instead of adding to it, so bindings put in force earlier no longer
 * apply.
 */
using Hitchline.Platform.FirstPerson;
using Hitchline.Platform.Input;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Platform.Tests.Input;

/// <summary>The engine has no keys of its own: the tests of the driving and walking controls put in force a table like a game's.</summary>
public static class TestBindings
{
    public static void Install()
    {
        var table = new InputActions();
        table.Set(DrivingControls.GasAction, [K(Platform.Input.Key.W), K(Platform.Input.Key.Up), InputBinding.OfAxis(GamepadAxis.RightTrigger, 1)]);
        table.Set(DrivingControls.BrakeAction, [K(Platform.Input.Key.S), K(Platform.Input.Key.Down), InputBinding.OfAxis(GamepadAxis.LeftTrigger, 1)]);
        // Steering left and right share the LeftX axis and differ only in the sign passed to
        // OfAxis: -1 binds one direction, 1 the other.
        table.Set(DrivingControls.SteerLeftAction, [K(Platform.Input.Key.A), K(Platform.Input.Key.Left), InputBinding.OfAxis(GamepadAxis.LeftX, -1)]);
        table.Set(DrivingControls.SteerRightAction, [K(Platform.Input.Key.D), K(Platform.Input.Key.Right), InputBinding.OfAxis(GamepadAxis.LeftX, 1)]);
        table.Set(DrivingControls.HandbrakeAction, [K(Platform.Input.Key.Space), InputBinding.OfButton(GamepadButton.South)]);
        table.Set(DrivingControls.GearAction, [K(Platform.Input.Key.G), InputBinding.OfButton(GamepadButton.West)]);
        // W and Up serve the gas action as well, so one key press feeds both control sets. Up on a
        // stick is the negative direction, as with LookUpAction below.
        table.Set(FirstPersonController.ForwardAction, [K(Platform.Input.Key.W), K(Platform.Input.Key.Up), InputBinding.OfAxis(GamepadAxis.LeftY, -1)]);
        table.Set(FirstPersonController.BackAction, [K(Platform.Input.Key.S), K(Platform.Input.Key.Down)]);
        table.Set(FirstPersonController.LeftAction, [K(Platform.Input.Key.A), K(Platform.Input.Key.Left)]);
        table.Set(FirstPersonController.RightAction, [K(Platform.Input.Key.D), K(Platform.Input.Key.Right)]);
        table.Set(FirstPersonController.RunAction, [K(Platform.Input.Key.LeftShift), K(Platform.Input.Key.RightShift)]);
        table.Set(FirstPersonController.LookRightAction, [InputBinding.OfAxis(GamepadAxis.RightX, 1)]);
        table.Set(FirstPersonController.LookUpAction, [InputBinding.OfAxis(GamepadAxis.RightY, -1)]);
        table.Set(FirstPersonController.LookDownAction, [InputBinding.OfAxis(GamepadAxis.RightY, 1)]);
        // Assigned last, once every action is set, so a half-filled table is never in force.
        InputActions.Current = table;
    }

    private static InputBinding K(Key key) => InputBinding.OfKey(key);
}
