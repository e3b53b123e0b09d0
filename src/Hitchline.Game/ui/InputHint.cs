using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.UI;

namespace Hitchline.Game.UI;

/// <summary>A hint that names the keys and mouse, or the gamepad's buttons once the gamepad was the last thing the player touched.</summary>
public sealed class InputHint : Component
{
    public Text? Label;

    public string KeyboardText = "";

    public string GamepadText = "";

    protected override void LateUpdate()
    {
        if (Label is null)
            return;
        string shown = InputSystem.LastDevice == InputDevice.Gamepad ? GamepadText : KeyboardText;
        if (Label.Content != shown)
            Label.Content = shown;
    }
}
