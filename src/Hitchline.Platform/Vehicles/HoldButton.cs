using Hitchline.Platform.Core;
using Hitchline.Platform.UI;

namespace Hitchline.Platform.Vehicles;

/// <summary>
/// An on-screen control that is held rather than clicked: a pedal or a steering button. It is held from the
/// moment the pointer goes down on it until that pointer is released, wherever the pointer has moved to.
/// </summary>
public sealed class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The pointer that went down on this control is still held.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Raised when the pointer goes down on the control: a gear button acts on the press, as touch controls do.</summary>
    public UiEvent OnPressed { get; } = new();

    /// <summary>The drawing that shows the pressed look; set by whoever builds the control.</summary>
    public DrivingControlArt? Art { get; set; }

    public void OnPointerDown(PointerEventData data)
    {
        SetHeld(true);
        OnPressed.Invoke();
    }

    public void OnPointerUp(PointerEventData data) => SetHeld(false);

    protected override void OnDisable() => SetHeld(false);

    private void SetHeld(bool held)
    {
        IsHeld = held;
        if (Art is not null)
            Art.Pressed = held;
    }
}
