using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Physics;
using Hitchline.Platform.UI;

namespace Hitchline.Platform.Vehicles;

/// <summary>
/// The driving view: a third-person camera on its own object that follows <see cref="Target"/> from behind,
/// <see cref="TpsDistance"/> back along the ground and <see cref="TpsHeight"/> above the target's origin,
/// looking at a point <see cref="TargetHeight"/> above the target and a little ahead in the direction it drives.
/// </summary>
/// <remarks>
/// <para>
/// Distance and height are exact: a new pair (<see cref="SetTpsValues"/>, or either property) is used as it is
/// from the next frame on. What is smoothed is everything else, frame-rate independently: the camera swings
/// round behind the target's heading with <see cref="RotationDamping"/>, the point it follows trails the
/// target with <see cref="PositionDamping"/> (carried along at the target's own speed, so a steady drive
/// leaves no lag and only jolts are soaked up), and the point it looks at eases with <see cref="LookDamping"/>.
/// </para>
/// <para>
/// The camera never goes into the ground: static colliders, and bodies at rest other than the target's
/// own (a parked trailer), between the look point and the camera pull it in, and it stays
/// <see cref="GroundClearance"/> above the static ground under it. Moving bodies are looked through, and
/// the target's own bodies too (a coupled trailer), but the camera never sits inside those: it rises over them.
/// Dragging the pointer over the 3D view (not over the interface) with a button held orbits the camera
/// round the target; released, it springs back behind. The wheel zooms between near and far limits.
/// </para>
/// </remarks>
public sealed class FollowCamera : Component
{
    private const float MinDistance = 0.5f;
    private const int StaticCastSteps = 8;
    private const float ParkedSpeed = 0.3f;
    private const float OwnCastHeight = 12f;

    private Transform? target;
    private RigidBody? targetBody;
    private float tpsDistance = 12f;
    private float tpsHeight = 4.5f;
    private bool placed;
    private float heading;
    private Vector3 pivot;
    private Vector3 pivotVelocity;
    private Vector3 lastTargetPosition;
    private Vector3 look;
    private float orbit;
    private bool orbiting;

    /// <summary>What the camera follows: the vehicle's root (a body's velocity is read when it has one).</summary>
    public Transform? Target
    {
        get => target;
        set
        {
            if (target == value)
                return;
            target = value;
            targetBody = value?.SceneObject.GetComponent<RigidBody>();
            placed = false;
        }
    }

    /// <summary>Follows a vehicle's body.</summary>
    public void Follow(VehicleController vehicle) => Target = vehicle.Transform;

    /// <summary>How far behind the target the camera stays, along the ground, in world units.</summary>
    public float TpsDistance
    {
        get => tpsDistance;
        set => tpsDistance = float.IsFinite(value) ? Math.Max(MinDistance, value) : tpsDistance;
    }

    /// <summary>How high above the target's origin the camera stays, in world units.</summary>
    public float TpsHeight
    {
        get => tpsHeight;
        set => tpsHeight = float.IsFinite(value) ? value : tpsHeight;
    }

    /// <summary>Sets the third-person distance and height together; the camera is there from the next frame on.</summary>
    public void SetTpsValues(float distance, float height)
    {
        TpsDistance = distance;
        TpsHeight = height;
    }

    /// <summary>Height above the target's origin of the point the camera looks at.</summary>
    public float TargetHeight { get; set; } = 1.8f;

    /// <summary>How fast the camera swings round behind the target's heading, per second.</summary>
    public float RotationDamping { get; set; } = 3f;

    /// <summary>How fast the followed point catches up with the target, per second.</summary>
    public float PositionDamping { get; set; } = 8f;

    /// <summary>How fast the look point eases toward its place, per second.</summary>
    public float LookDamping { get; set; } = 6f;

    /// <summary>The look point leads the target by its speed times this many seconds.</summary>
    public float LookAheadTime { get; set; } = 0.25f;

    /// <summary>The farthest the look point leads the target, metres (half that while reversing).</summary>
    public float MaxLookAhead { get; set; } = 4f;

    /// <summary>The least room kept between the camera and the static ground or walls, metres.</summary>
    public float GroundClearance { get; set; } = 0.6f;

    /// <summary>The layers whose static colliders the camera keeps out of.</summary>
    public int GroundLayers { get; set; } = Physics.Physics.AllLayers;

    /// <summary>Dragging the pointer over the 3D view orbits the camera.</summary>
    public bool OrbitEnabled { get; set; } = true;

    /// <summary>The pointer's wheel zooms the view over the 3D view (not over the interface).</summary>
    public bool ZoomEnabled { get; set; } = true;

    /// <summary>The nearest and farthest zoom, as shares of the distance and height.</summary>
    public float MinZoom { get; set; } = 0.55f;

    public float MaxZoom { get; set; } = 1.8f;

    /// <summary>The share of the view one notch of the wheel zooms.</summary>
    public float ZoomStep { get; set; } = 0.1f;

    /// <summary>The present zoom: the distance and height used are <see cref="TpsDistance"/> and <see cref="TpsHeight"/> times it.</summary>
    public float Zoom { get; private set; } = 1f;

    /// <summary>Degrees of orbit per pixel of pointer movement.</summary>
    public float OrbitSpeed { get; set; } = 0.3f;

    /// <summary>How fast the orbit springs back once the pointer is released, per second.</summary>
    public float OrbitReturnRate { get; set; } = 3f;

    /// <summary>
    /// The present orbit round the target, degrees (0 right behind, positive counter-clockwise seen from above):
    /// dragging to the right swings the camera round to the target's left, so that the view turns right.
    /// </summary>
    public float Orbit => orbit;

    /// <summary>Puts the camera in its place at once, without easing (after a teleport, at the start).</summary>
    public void Snap() => placed = false;

    protected override void OnEnable() => placed = false;

    protected override void LateUpdate()
    {
        if (target is null || SceneObject.IsDead(target.SceneObject))
            return;
        // Game time: a paused game holds the camera still, though a paused body keeps its velocity.
        float dt = GameTime.DeltaTime;
        Vector3 position = target.Position;
        Vector3 velocity = VelocityOf(position, dt);
        float targetHeading = FlatHeading(target.Forward, heading);

        if (!placed)
        {
            placed = true;
            heading = targetHeading;
            pivot = position;
            pivotVelocity = velocity;
            orbit = 0f;
            look = LookPoint(position, velocity);
        }
        else
        {
            heading += Wrap180(targetHeading - heading) * Ease(RotationDamping, dt);
            pivotVelocity = MathUtil.Damp(pivotVelocity, velocity, PositionDamping, dt);
            pivot = MathUtil.Damp(pivot + pivotVelocity * dt, position, PositionDamping, dt);
            look = MathUtil.Damp(look + pivotVelocity * dt, LookPoint(pivot, pivotVelocity), LookDamping, dt);
        }
        lastTargetPosition = position;
        UpdateOrbit(GameTime.UnscaledDeltaTime);
        UpdateZoom();

        Vector3 camera = KeepClear(pivot + Vector3.UnitY * TargetHeight, Place(pivot, heading + orbit));
        Transform.Position = camera;
        if (Vector3.DistanceSquared(camera, look) > 1e-6f)
            Transform.LookAt(look);
    }

    /// <summary>The camera's place before it is kept clear of the ground: behind the heading at the distance and height.</summary>
    private Vector3 Place(Vector3 at, float headingDegrees) =>
        at - Direction(headingDegrees) * (tpsDistance * Zoom) + Vector3.UnitY * (tpsHeight * Zoom);

    /// <summary>The wheel away from the player zooms in, toward zooms out, between the limits.</summary>
    private void UpdateZoom()
    {
        float scroll = InputSystem.ScrollDelta;
        if (!ZoomEnabled || scroll == 0f || !float.IsFinite(scroll) || EventSystem.IsPointerOverUi)
            return;
        Zoom = Math.Clamp(Zoom * MathF.Pow(1f - ZoomStep, scroll), Math.Min(MinZoom, MaxZoom), Math.Max(MinZoom, MaxZoom));
    }

    private Vector3 LookPoint(Vector3 at, Vector3 velocity)
    {
        Vector3 forward = Direction(heading);
        float speed = Vector3.Dot(velocity, forward);
        float ahead = Math.Clamp(speed * LookAheadTime, -MaxLookAhead / 2f, MaxLookAhead);
        return at + Vector3.UnitY * TargetHeight + forward * ahead;
    }

    private Vector3 VelocityOf(Vector3 position, float dt)
    {
        if (targetBody is { IsActiveAndEnabled: true } body)
            return body.Velocity;
        return placed && dt > 0f ? (position - lastTargetPosition) / dt : Vector3.Zero;
    }

    private void UpdateOrbit(float dt)
    {
        if (!OrbitEnabled)
        {
            orbiting = false;
            orbit = 0f;
            return;
        }
        if (InputSystem.GetPointerDown() || InputSystem.GetPointerDown(PointerButton.Right))
            orbiting = !EventSystem.IsPointerOverUi;
        bool held = InputSystem.GetPointer() || InputSystem.GetPointer(PointerButton.Right);
        if (!held)
            orbiting = false;
        if (orbiting)
            orbit = Wrap180(orbit - InputSystem.PointerDelta.X * OrbitSpeed);
        else
            orbit *= 1f - Ease(OrbitReturnRate, dt);
    }

    /// <summary>Pulls the camera in front of static walls between it and the look point, then lifts it clear of the ground under it.</summary>
    private Vector3 KeepClear(Vector3 eye, Vector3 camera)
    {
        Vector3 boom = camera - eye;
        float length = boom.Length();
        if (length > 1e-4f && CastStatic(eye, boom / length, length + GroundClearance, out RaycastHit wall))
            camera = eye + boom / length * Math.Max(0f, wall.Distance - GroundClearance);

        // Looking down from the eye's height finds the ground under the camera, not a roof above it.
        Vector3 from = new(camera.X, Math.Max(camera.Y, eye.Y) + 1f, camera.Z);
        float depth = from.Y - camera.Y + GroundClearance + 50f;
        if (CastStatic(from, -Vector3.UnitY, depth, out RaycastHit ground) && camera.Y < ground.Point.Y + GroundClearance)
            camera.Y = ground.Point.Y + GroundClearance;

        // The target's own trailer is looked through, not kept out of like a wall (the camera would end
        // between cab and trailer); over it, the camera rises above its roof instead of sitting inside.
        if (TopOfOwnUnder(camera, out float top) && camera.Y < top + GroundClearance)
            camera.Y = top + GroundClearance;
        return camera;
    }

    /// <summary>The highest point of the target's own colliders (its body, a coupled trailer) right under or round a place.</summary>
    private bool TopOfOwnUnder(Vector3 place, out float top)
    {
        top = 0f;
        Vector3 from = place + Vector3.UnitY * OwnCastHeight;
        float length = OwnCastHeight + GroundClearance;
        for (int i = 0; i < StaticCastSteps && length > 0f; i++)
        {
            if (!Physics.Physics.Raycast(from, -Vector3.UnitY, length, out RaycastHit hit, GroundLayers, hitTriggers: false))
                return false;
            if (hit.RigidBody is { } body && IsOwn(body))
            {
                top = hit.Point.Y;
                return true;
            }
            float step = hit.Distance + 0.01f;
            from -= Vector3.UnitY * step;
            length -= step;
        }
        return false;
    }

    private bool IsOwn(RigidBody body) => target is not null && (body.Transform == target || body.Transform.IsChildOf(target));

    /// <summary>The first static (or kinematic) solid collider along a ray; moving bodies are passed through.</summary>
    private bool CastStatic(Vector3 from, Vector3 direction, float length, out RaycastHit hit)
    {
        for (int i = 0; i < StaticCastSteps && length > 0f; i++)
        {
            if (!Physics.Physics.Raycast(from, direction, length, out hit, GroundLayers, hitTriggers: false))
                return false;
            if (hit.RigidBody is not { IsKinematic: false } body || IsParkedOther(body))
                return true;
            float step = hit.Distance + 0.01f;
            from += direction * step;
            length -= step;
        }
        hit = default;
        return false;
    }

    /// <summary>
    /// A body at rest that is not the target's (a parked trailer): the camera keeps out of it as out
    /// of a wall. Moving ones (traffic) are looked through, so that they do not jolt the view.
    /// </summary>
    private bool IsParkedOther(RigidBody body) =>
        body.Velocity.LengthSquared() < ParkedSpeed * ParkedSpeed && target is not null && !IsOwn(body);

    /// <summary>Heading in degrees of a direction's ground projection (0 along −Z, growing toward −X); the fallback when it points straight up or down.</summary>
    private static float FlatHeading(Vector3 forward, float fallback)
    {
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-4f)
            return fallback;
        return MathF.Atan2(-forward.X, -forward.Z) * MathUtil.Rad2Deg;
    }

    private static Vector3 Direction(float headingDegrees)
    {
        float r = headingDegrees * MathUtil.Deg2Rad;
        return new Vector3(-MathF.Sin(r), 0f, -MathF.Cos(r));
    }

    private static float Wrap180(float degrees) => degrees - 360f * MathF.Round(degrees / 360f);

    private static float Ease(float rate, float dt) => 1f - MathF.Exp(-Math.Max(0f, rate) * dt);
}
