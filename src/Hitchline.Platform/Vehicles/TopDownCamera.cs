using System.Numerics;
using Hitchline.Platform.Core;

namespace Hitchline.Platform.Vehicles;

/// <summary>
/// A vehicle's own view from above: on a camera object, usually a child of the vehicle, it keeps the camera
/// <see cref="Height"/> above <see cref="Target"/> (the parent when not set), <see cref="Ahead"/> in front of
/// it, turned with the vehicle's heading and looking down at <see cref="Pitch"/> degrees. Unlike a plain
/// child it does not rock with the body's pitch and roll, so the picture stays level over bumps.
/// </summary>
public sealed class TopDownCamera : Component
{
    /// <summary>What the camera hangs over; null follows the object's parent.</summary>
    public Transform? Target { get; set; }

    /// <summary>Metres above the target's origin.</summary>
    public float Height { get; set; } = 28f;

    /// <summary>Metres in front of the target, along its heading (negative: behind).</summary>
    public float Ahead { get; set; }

    /// <summary>Degrees below the horizon the camera looks; 90 straight down.</summary>
    public float Pitch { get; set; } = 90f;

    protected override void LateUpdate()
    {
        Transform? target = Target ?? Transform.Parent;
        if (target is null || SceneObject.IsDead(target.SceneObject))
            return;
        Vector3 forward = target.Forward;
        forward.Y = 0f;
        float heading = forward.LengthSquared() > 1e-6f ? MathF.Atan2(-forward.X, -forward.Z) : 0f;
        Vector3 flat = new(-MathF.Sin(heading), 0f, -MathF.Cos(heading));
        Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Math.Clamp(Pitch, 0f, 90f) * MathUtil.Deg2Rad);
        Transform.SetPositionAndRotation(target.Position + Vector3.UnitY * Height + flat * Ahead, rotation);
    }
}
