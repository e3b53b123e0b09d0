using Hitchline.Platform.Input;

namespace Hitchline.Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging on
/// the slider (left is the minimum) or, while focused, with left and right (a tenth of the range a
/// step, a hundredth with Shift). The
/// value is always kept in range and, with <see cref="WholeNumbers"/>, rounded;
/// <see cref="OnValueChanged"/> is raised only when the kept value really changes.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private RectTransform? fill;
    private RectTransform? handle;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set { minValue = value; Set(this.value, notify: true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, notify: true); }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, notify: true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 at the minimum and 1 at the maximum.</summary>
    public float NormalizedValue => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);

    /// <summary>Stretched from the left edge of its parent to the value's place.</summary>
    public RectTransform? FillRect
    {
        get => fill;
        set { fill = value; ShowValue(); }
    }

    /// <summary>Moved along its parent to the value's place.</summary>
    public RectTransform? HandleRect
    {
        get => handle;
        set { handle = value; ShowValue(); }
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    private void Set(float requested, bool notify)
    {
        if (float.IsNaN(requested))
            return;
        float low = Math.Min(minValue, maxValue), high = Math.Max(minValue, maxValue);
        float kept = Math.Clamp(requested, low, high);
        if (wholeNumbers && MathF.Ceiling(low) <= MathF.Floor(high))
            kept = Math.Clamp(MathF.Round(kept), MathF.Ceiling(low), MathF.Floor(high));
        if (kept == value)
            return;
        value = kept;
        ShowValue();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        FollowPointer(data);
    }

    public void OnDrag(PointerEventData data) => FollowPointer(data);

    private void FollowPointer(PointerEventData data)
    {
        if (!Interactable || RectTransform.ScreenToLocal(data.Position) is not { } local)
            return;
        var rect = RectTransform.LocalRect;
        float share = rect.Width <= 0 ? 0f : Math.Clamp((local.X - rect.X) / rect.Width, 0f, 1f);
        Value = minValue + share * (maxValue - minValue);
    }

    internal override bool Move(Key arrow)
    {
        if (arrow is not (Key.Left or Key.Right))
            return false;
        // A tenth of the range a press; with Shift a hundredth, for the last touch.
        bool fine = InputSystem.GetKey(Key.LeftShift) || InputSystem.GetKey(Key.RightShift);
        float step = (maxValue - minValue) / (fine ? 100f : 10f);
        if (wholeNumbers)
            step = Math.Max(1f, MathF.Round(step));
        Value += arrow == Key.Right ? step : -step;
        return true;
    }

    private void ShowValue()
    {
        float share = NormalizedValue;
        if (fill is not null)
        {
            fill.AnchorMin = fill.AnchorMin with { X = 0 };
            fill.AnchorMax = fill.AnchorMax with { X = share };
        }
        if (handle is not null)
        {
            handle.AnchorMin = handle.AnchorMin with { X = share };
            handle.AnchorMax = handle.AnchorMax with { X = share };
        }
    }
}
