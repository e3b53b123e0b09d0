using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Platform.Vehicles;

/// <summary>
/// An on-screen stick: the pointer that went down on it pulls the knob from the centre, at most to the rim.
/// <see cref="Value"/> is the knob's place, x to the right and y up, within the unit circle; released,
/// the knob is back in the centre.
/// </summary>
public sealed class VirtualJoystick : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>How far the knob travels, as a share of the control's half-width.</summary>
    public const float Travel = 0.6f;

    public Vector2 Value { get; private set; }

    public bool IsHeld { get; private set; }

    /// <summary>The drawing whose knob moves; set by whoever builds the control.</summary>
    public DrivingControlArt? Art { get; set; }

    public void OnPointerDown(PointerEventData data)
    {
        IsHeld = true;
        Track(data.Position);
    }

    public void OnDrag(PointerEventData data)
    {
        if (IsHeld)
            Track(data.Position);
    }

    public void OnPointerUp(PointerEventData data) => Release();

    protected override void OnDisable() => Release();

    private void Release()
    {
        IsHeld = false;
        Value = Vector2.Zero;
        Show();
    }

    private void Track(Vector2 screenPoint)
    {
        if (Transform is not RectTransform rect)
            return;
        RectF area = rect.ScreenRect;
        float reach = Math.Min(area.Width, area.Height) / 2f * Travel;
        if (reach <= 0f)
            return;
        Vector2 offset = (screenPoint - area.Center) / reach;
        offset.Y = -offset.Y;
        Value = offset.LengthSquared() > 1f ? Vector2.Normalize(offset) : offset;
        Show();
    }

    private void Show()
    {
        if (Art is null)
            return;
        Art.Knob = Value;
        Art.Pressed = IsHeld;
    }
}
