using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;

namespace Hitchline.Platform.Navigation;

public enum NavObstacleShape
{
    /// <summary>A box of <see cref="NavObstacle.Size"/>, turned with its object.</summary>
    Box,

    /// <summary>An upright cylinder of <see cref="NavObstacle.Radius"/> and <see cref="NavObstacle.Height"/>.</summary>
    Capsule,
}

/// <summary>
/// An area that agents steer around while this component is enabled on an active object, whether or
/// not the object has colliders: a parked truck, road works, a barrier. Switching it off opens the
/// way again at once. The shape is placed by <see cref="Center"/> in the object's local space and
/// follows the object as it moves; agents see it from above, as its footprint on the ground, and only
/// where it overlaps their own height.
/// </summary>
public sealed class NavObstacle : Component
{
    private static readonly List<NavObstacle> active = new();

    static NavObstacle() => Engine.Resetting += active.Clear;

    /// <summary>The enabled obstacles on active objects (a list, so that agents loop over it without allocating).</summary>
    internal static List<NavObstacle> Active => active;

    public NavObstacleShape Shape { get; set; } = NavObstacleShape.Box;

    /// <summary>Middle of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full size of the box in the object's local axes.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Radius of the capsule.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Full height of the capsule.</summary>
    public float Height { get; set; } = 2f;

    protected override void OnEnable() => active.Add(this);

    protected override void OnDisable() => active.Remove(this);

    /// <summary>
    /// How far a disc of the given radius, moving on the ground from origin along the unit direction,
    /// gets before it touches this obstacle; 0 when it already overlaps it and heads further in, and
    /// infinity when it stays clear within maxDistance or the obstacle lies above or below [bottom, top].
    /// </summary>
    internal float Cast(Vector2 origin, Vector2 direction, float radius, float bottom, float top, float maxDistance)
    {
        if (!Outline(radius, bottom, top, out Vector2 center, out Vector2 axis, out Vector2 half))
            return float.PositiveInfinity;
        Vector2 offset = origin - center;
        if (Shape == NavObstacleShape.Capsule)
            return NavGeometry.CastCircle(offset, direction, half.X, maxDistance);
        var across = new Vector2(-axis.Y, axis.X);
        return NavGeometry.CastBox(new Vector2(Vector2.Dot(offset, axis), Vector2.Dot(offset, across)),
            new Vector2(Vector2.Dot(direction, axis), Vector2.Dot(direction, across)), half, maxDistance);
    }

    /// <summary>Whether a disc of the given radius at point overlaps this obstacle.</summary>
    internal bool Overlaps(Vector2 point, float radius, float bottom, float top)
    {
        if (!Outline(radius, bottom, top, out Vector2 center, out Vector2 axis, out Vector2 half))
            return false;
        Vector2 offset = point - center;
        if (Shape == NavObstacleShape.Capsule)
            return offset.LengthSquared() < half.X * half.X;
        return MathF.Abs(Vector2.Dot(offset, axis)) < half.X && MathF.Abs(Vector2.Dot(offset, new Vector2(-axis.Y, axis.X))) < half.Y;
    }

    /// <summary>
    /// The footprint grown by a disc's radius: its centre, its local X axis on the ground and its half
    /// size along that axis and across it (a circle's radius for a capsule). False when the obstacle
    /// lies wholly above or below [bottom, top].
    /// </summary>
    private bool Outline(float radius, float bottom, float top, out Vector2 center, out Vector2 axis, out Vector2 half)
    {
        Vector3 scale = Vector3.Abs(Transform.LossyScale);
        Vector3 middle = Transform.TransformPoint(Center);
        center = new Vector2(middle.X, middle.Z);
        float halfHeight = 0.5f * (Shape == NavObstacleShape.Box ? Size.Y : Height) * scale.Y;
        if (middle.Y + halfHeight < bottom || middle.Y - halfHeight > top)
        {
            axis = half = default;
            return false;
        }
        if (Shape == NavObstacleShape.Capsule)
        {
            axis = Vector2.UnitX;
            half = new Vector2(Radius * MathF.Max(scale.X, scale.Z) + radius);
            return true;
        }
        // Seen from above; a tilt is ignored. The disc's edge would round the corners: a box grown by
        // the radius is the slightly safer outline.
        Vector3 x = Transform.TransformDirection(Vector3.UnitX);
        var flat = new Vector2(x.X, x.Z);
        axis = flat.LengthSquared() > 1e-8f ? Vector2.Normalize(flat) : Vector2.UnitX;
        half = new Vector2(0.5f * Size.X * scale.X + radius, 0.5f * Size.Z * scale.Z + radius);
        return true;
    }
}
