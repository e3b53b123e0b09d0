using System.Numerics;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Input;

namespace Hitchline.Platform.UI;

/// <summary>
/// Drives the interface of a headless run the way a player does: through the host's virtual pointer
/// and keys, one frame per state change, so every press passes the real input path.
/// </summary>
public static class UiTestDriver
{
    /// <summary>Clicks the named button at its centre; throws, saying why, when a player could not click it now.</summary>
    public static void Click(this HeadlessHost host, string buttonName)
    {
        string? why = UiQuery.WhyNotClickable(buttonName, out Button? button);
        if (why is not null)
            throw new InvalidOperationException($"Cannot click '{buttonName}': {why}.");
        // The pointer follows the button while it moves (a panel still sliding in), as a player's aim would.
        RectTransform target = button!.RectTransform;
        host.Input.SetPointer(target.ScreenRect.Center);
        host.Step();
        host.Input.SetPointer(target.ScreenRect.Center);
        host.Input.SetPointerButton(PointerButton.Left, true);
        host.Step();
        host.Input.SetPointer(target.ScreenRect.Center);
        host.Input.SetPointerButton(PointerButton.Left, false);
        host.Step();
    }

    /// <summary>Moves the pointer to a point (window pixels), then presses and releases it, a frame each.</summary>
    public static void ClickAt(this HeadlessHost host, Vector2 point)
    {
        host.Input.SetPointer(point);
        host.Step();
        host.Input.SetPointerButton(PointerButton.Left, true);
        host.Step();
        host.Input.SetPointerButton(PointerButton.Left, false);
        host.Step();
    }

    /// <summary>Presses the pointer at one point, moves it to another over some frames and releases it there.</summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, int frames = 10)
    {
        host.Input.SetPointer(from);
        host.Step();
        host.Input.SetPointerButton(PointerButton.Left, true);
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            host.Input.SetPointer(Vector2.Lerp(from, to, i / (float)frames));
            host.Step();
        }
        host.Input.SetPointerButton(PointerButton.Left, false);
        host.Step();
    }

    /// <summary>Presses a key for one frame and releases it.</summary>
    public static void PressKey(this HeadlessHost host, Key key)
    {
        host.Input.SetKey(key, true);
        host.Step();
        host.Input.SetKey(key, false);
        host.Step();
    }

    /// <summary>Presses a gamepad button for one frame and releases it.</summary>
    public static void PressButton(this HeadlessHost host, GamepadButton button)
    {
        host.Input.SetGamepadButton(button, true);
        host.Step();
        host.Input.SetGamepadButton(button, false);
        host.Step();
    }
}
