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

    public void OnPointerClick(PointerEventData data) => Press();

    internal override void Submit() => Press();

    internal void Press()
    {
        if (Interactable && IsActiveAndEnabled)
            OnClick.Invoke();
    }
}
