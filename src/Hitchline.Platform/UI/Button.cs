using Hitchline.Platform.Input;

namespace Hitchline.Platform.UI;

/// <summary>
/// A button: a pointer that goes down and up on it, or Enter while it has the focus, raises
/// <see cref="OnClick"/> when it is interactable. The game plays its own click sound in its listeners.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Esc clicks the topmost visible, interactable back button (a panel's back or close button).</summary>
    public bool IsBackButton { get; set; }

    /// <summary>A key that presses the button while the player could click it; <see cref="Key.None"/> for none.</summary>
    public Key ShortcutKey { get; set; }

    /// <summary>A gamepad button that presses the button while the player could click it.</summary>
    public GamepadButton? ShortcutButton { get; set; }

    public void OnPointerClick(PointerEventData data) => Press();

    internal override void Submit() => Press();

    internal void Press()
    {
        if (Interactable && IsActiveAndEnabled)
            OnClick.Invoke();
    }
}
