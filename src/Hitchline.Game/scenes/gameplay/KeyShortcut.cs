using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>
/// A key that presses its object's button, for the desktop: while the walker holds the pointer for
/// mouse look, the enter button is also one key away.
/// </summary>
public sealed class KeyShortcut : Component
{
    public Key Key = Key.None;

    protected override void Update()
    {
        if (Key == Key.None || !InputSystem.GetKeyDown(Key))
            return;
        if (GetComponent<Button>() is { Interactable: true } button)
            button.OnClick.Invoke();
    }
}
