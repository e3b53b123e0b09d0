namespace Hitchline.Platform.UI;

/// <summary>An on/off switch: a click flips it and shows or hides its checkmark.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private Graphic? checkmark;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set { checkmark = value; ShowState(); }
    }

    /// <summary>Setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
                return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    public void OnPointerClick(PointerEventData data) => Flip();

    internal override void Submit() => Flip();

    private void Flip()
    {
        if (Interactable && IsActiveAndEnabled)
            IsOn = !IsOn;
    }

    private void ShowState()
    {
        if (checkmark is not null)
            checkmark.Enabled = isOn;
    }
}
