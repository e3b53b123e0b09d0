using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Platform.Vehicles;

/// <summary>
/// An on-screen steering wheel: the pointer that went down on it turns it about its centre as it goes round,
/// up to <see cref="MaxAngle"/> either way; released, it turns back to the centre at <see cref="ReturnSpeed"/>.
/// <see cref="Steer"/> is the turn as −1 (full left) to 1 (full right).
/// </summary>
public sealed class SteeringWheel : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    // Near the centre a small movement is a large turn: the pointer is not followed there.
    private const float DeadRadius = 0.15f;

    private float angle;
    private float? grip;

    /// <summary>The largest turn either way, degrees.</summary>
    public float MaxAngle { get; set; } = 450f;

    /// <summary>How fast a released wheel turns back to the centre, degrees per second.</summary>
    public float ReturnSpeed { get; set; } = 720f;

    /// <summary>The wheel's turn, degrees; positive is clockwise on the screen (to the right).</summary>
    public float Angle => angle;

    public float Steer => MaxAngle > 0f ? Math.Clamp(angle / MaxAngle, -1f, 1f) : 0f;

    public bool IsHeld { get; private set; }

    /// <summary>The drawing that turns with the wheel; set by whoever builds the control.</summary>
    public DrivingControlArt? Art { get; set; }

    public void OnPointerDown(PointerEventData data)
    {
        IsHeld = true;
        grip = PointerAngle(data.Position);
        Show();
    }

    public void OnDrag(PointerEventData data)
    {
        if (!IsHeld)
            return;
        float? now = PointerAngle(data.Position);
        if (now is float a && grip is float before)
            angle = Math.Clamp(angle + Wrap180(a - before), -MaxAngle, MaxAngle);
        grip = now;
        Show();
    }

    public void OnPointerUp(PointerEventData data)
    {
        IsHeld = false;
        grip = null;
        Show();
    }

    protected override void Update()
    {
        if (IsHeld || angle == 0f)
            return;
        angle = MathUtil.MoveTowards(angle, 0f, ReturnSpeed * GameTime.UnscaledDeltaTime);
        Show();
    }

    protected override void OnDisable()
    {
        IsHeld = false;
        grip = null;
        angle = 0f;
        Show();
    }

    /// <summary>Where the pointer stands round the wheel's centre, degrees clockwise from the top; null near the centre.</summary>
    private float? PointerAngle(Vector2 screenPoint)
    {
        if (Transform is not RectTransform rect)
            return null;
        RectF area = rect.ScreenRect;
        Vector2 offset = screenPoint - area.Center;
        float radius = Math.Min(area.Width, area.Height) / 2f;
        if (offset.Length() < DeadRadius * radius)
            return null;
        return MathF.Atan2(offset.X, -offset.Y) * MathUtil.Rad2Deg;
    }

    private void Show()
    {
        if (Art is null)
            return;
        Art.Angle = angle;
        Art.Pressed = IsHeld;
    }

    private static float Wrap180(float degrees) => degrees - 360f * MathF.Round(degrees / 360f);
}
