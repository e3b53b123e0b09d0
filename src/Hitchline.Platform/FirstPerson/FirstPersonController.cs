using System.Numerics;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Hitchline.Platform.Physics.RigidBody;

namespace Hitchline.Platform.FirstPerson;

/// <summary>
/// A walking character seen through a camera at eye height: the actions of
/// <see cref="InputActions.Current"/> walk it relative to where it looks (<see cref="ForwardAction"/>,
/// <see cref="BackAction"/>, <see cref="LeftAction"/>, <see cref="RightAction"/>; sticks walk as far
/// as they are pushed) and <see cref="RunAction"/> runs; the mouse and the look actions turn the body
/// left and right and tilt the head up and down.
/// <para>
/// The body is a dynamic <see cref="RigidBody"/> of <see cref="Mass"/> with a frictionless upright
/// <see cref="CapsuleCollider"/> (both are added if the object lacks them). The capsule's foot floats
/// <see cref="StepHeight"/> above the ground, held there by rays cast down from it, so kerbs lower than
/// that pass under it and it climbs onto them; walls, vehicles and anything else solid stop it through
/// the physics, and it slides along them. Off the ground (or on a slope steeper than
/// <see cref="MaxSlope"/>) it falls under gravity. Being a body with a collider, it sets off trigger
/// zones: the zone and the character's own object both hear of it, with the object's tag.
/// </para>
/// <para>
/// The object's origin is the character's feet and it stays upright. The head (<see cref="Head"/>,
/// or else the first child with a camera) sits at <see cref="EyeHeight"/>.
/// </para>
/// <para>
/// The pointer: while the character walks it captures the pointer (<see cref="PointerCapture"/>) so
/// that the mouse only looks around. Esc lets it go, as do a pause (time scale 0) and a full-screen
/// advert; a click into the world, off the interface, takes it again. The mouse looks around only
/// while the pointer is captured.
/// </para>
/// </summary>
public sealed class FirstPersonController : Component
{
    public const string ForwardAction = "WalkForward";
    public const string BackAction = "WalkBack";
    public const string LeftAction = "WalkLeft";
    public const string RightAction = "WalkRight";
    public const string RunAction = "Run";
    public const string LookLeftAction = "LookLeft";
    public const string LookRightAction = "LookRight";
    public const string LookUpAction = "LookUp";
    public const string LookDownAction = "LookDown";

    /// <summary>How quickly the feet follow the ground, per second.</summary>
    private const float GroundFollowRate = 15f;

    private const float MaxGroundFollowSpeed = 5f;

    private RigidBody body = null!;
    private CapsuleCollider capsule = null!;
    private float height = 1.8f;
    private float radius = 0.3f;
    private float stepHeight = 0.35f;
    private float eyeHeight = 1.65f;
    private float pitch;
    private bool capturing;

    public float WalkSpeed { get; set; } = 2.5f;

    public float RunSpeed { get; set; } = 5.5f;

    /// <summary>How fast it reaches its walking speed or stops on the ground, in m/s².</summary>
    public float Acceleration { get; set; } = 20f;

    /// <summary>The little steering it has while falling, in m/s².</summary>
    public float AirAcceleration { get; set; } = 2f;

    /// <summary>Degrees turned per pixel of mouse movement.</summary>
    public float LookSensitivity { get; set; } = 0.15f;

    /// <summary>Degrees a second the look actions turn at full travel.</summary>
    public float StickLookSpeed { get; set; } = 150f;

    /// <summary>Moving the mouse or the look stick forward looks down instead of up.</summary>
    public bool InvertLook { get; set; }

    /// <summary>The head tilts at most this many degrees up or down.</summary>
    public float MaxPitch { get; set; } = 85f;

    /// <summary>The steepest ground, in degrees, it can stand and walk on.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Mass in kg, as vehicles and boxes meet it.</summary>
    public float Mass { get; set; } = 80f;

    /// <summary>Whether it takes the pointer for mouse look while walking.</summary>
    public bool CapturePointer { get; set; } = true;

    /// <summary>Full height of the character, feet to the top of the head.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = Math.Max(value, 0.2f);
            ApplyShape();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = Math.Max(value, 0.05f);
            ApplyShape();
        }
    }

    /// <summary>Steps and kerbs up to this height are walked onto.</summary>
    public float StepHeight
    {
        get => stepHeight;
        set
        {
            stepHeight = Math.Max(value, 0f);
            ApplyShape();
        }
    }

    public float EyeHeight
    {
        get => eyeHeight;
        set
        {
            eyeHeight = value;
            ApplyShape();
        }
    }

    /// <summary>The head's tilt in degrees, positive looking up.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = Math.Clamp(value, -MaxPitch, MaxPitch);
            if (Head is not null)
                Head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathUtil.Deg2Rad);
        }
    }

    /// <summary>The camera's transform, a child of the character.</summary>
    public Transform? Head { get; set; }

    /// <summary>Standing or walking on ground in the last step (not falling).</summary>
    public bool IsGrounded { get; private set; }

    public Vector3 Velocity => body?.Velocity ?? Vector3.Zero;

    protected override void Awake()
    {
        body = GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
        capsule = GetComponent<CapsuleCollider>() ?? SceneObject.AddComponent<CapsuleCollider>();
        Head ??= FindHeadCamera();
        body.IsKinematic = false;
        body.Mass = Math.Max(Mass, 1f);
        body.UseGravity = false; // it falls by its own reckoning: standing, it floats over the ground
        body.Drag = 0f;
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        capsule.Friction = 0f;
        capsule.Direction = 1;
        ApplyShape();
        Pitch = pitch;
    }

    protected override void OnEnable()
    {
        if (CapturePointer)
            Capture(true);
    }

    protected override void OnDisable()
    {
        IsGrounded = false;
        Capture(false);
    }

    protected override void Update()
    {
        bool pointerWanted = !AdOverlay.IsBlockingInput && GameTime.Scale > 0f;
        if (capturing && (!pointerWanted || InputSystem.GetKeyDown(Key.Escape)))
            Capture(false);
        else if (!capturing && CapturePointer && pointerWanted && InputSystem.GetPointerDown() && !EventSystem.IsPointerOverUi)
            Capture(true);

        // Degrees to the right and up this frame, from the mouse and the look actions.
        Vector2 turn = capturing ? new Vector2(InputSystem.PointerDelta.X, -InputSystem.PointerDelta.Y) * LookSensitivity : Vector2.Zero;
        if (GameTime.Scale > 0f)
        {
            InputActions actions = InputActions.Current;
            turn += new Vector2(actions.Value(LookRightAction) - actions.Value(LookLeftAction), actions.Value(LookUpAction) - actions.Value(LookDownAction))
                * StickLookSpeed * GameTime.UnscaledDeltaTime;
        }
        if (turn == Vector2.Zero)
            return;
        float yaw = -turn.X * MathUtil.Deg2Rad;
        Transform.Rotation = Quaternion.Concatenate(Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        Pitch = pitch + (InvertLook ? -turn.Y : turn.Y);
    }

    protected override void FixedUpdate()
    {
        float dt = GameTime.DeltaTime;
        Vector3 feet = body.Position;
        Vector3 velocity = body.Velocity;

        IsGrounded = FindGround(feet, out float groundY, out Vector3 normal) && groundY >= feet.Y - stepHeight && velocity.Y <= MaxGroundFollowSpeed;
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        horizontal = MoveTowards(horizontal, WishedVelocity(), (IsGrounded ? Acceleration : AirAcceleration) * dt);
        horizontal = SlideAlongWalls(horizontal);
        if (IsGrounded)
        {
            // Rise and fall with the slope under the feet, and close the gap to the ground.
            float alongSlope = -(normal.X * horizontal.X + normal.Z * horizontal.Z) / normal.Y;
            velocity.Y = alongSlope + Math.Clamp((groundY - feet.Y) * GroundFollowRate, -MaxGroundFollowSpeed, MaxGroundFollowSpeed);
        }
        else
        {
            velocity.Y += PhysicsWorld.Current.Gravity.Y * dt;
        }
        body.Velocity = horizontal + new Vector3(0f, velocity.Y, 0f);
    }

    private Vector3 WishedVelocity()
    {
        InputActions actions = InputActions.Current;
        float forward = actions.Value(ForwardAction) - actions.Value(BackAction);
        float right = actions.Value(RightAction) - actions.Value(LeftAction);
        Vector3 f = Transform.Forward, r = Transform.Right;
        Vector3 wish = new Vector3(f.X, 0f, f.Z) * forward + new Vector3(r.X, 0f, r.Z) * right;
        if (wish.LengthSquared() < 1e-6f)
            return Vector3.Zero;
        // A stick pushed part of the way walks slower; keys walk at full speed.
        float push = Math.Min(1f, wish.Length());
        return Vector3.Normalize(wish) * push * (actions.Held(RunAction) ? RunSpeed : WalkSpeed);
    }

    /// <summary>
    /// Takes out of the horizontal velocity what would push into the walls the capsule touches, so that
    /// it slides along them instead of rubbing (the physics mixes a wall's friction into the contact).
    /// </summary>
    private Vector3 SlideAlongWalls(Vector3 horizontal)
    {
        if (body.Body is not JRigidBody jb)
            return horizontal;
        foreach (Arbiter arbiter in jb.Contacts)
        {
            ref ContactData data = ref arbiter.Handle.Data;
            // A contact's normal points from the arbiter's first body toward its second.
            float towardOther = arbiter.Body1 == jb ? 1f : -1f;
            for (int i = 0; i < 4; i++)
            {
                if ((data.UsageMask & (1u << i)) == 0)
                    continue;
                Vector3 normal = i switch
                {
                    0 => data.Contact0.Normal,
                    1 => data.Contact1.Normal,
                    2 => data.Contact2.Normal,
                    _ => data.Contact3.Normal,
                };
                var into = new Vector3(normal.X, 0f, normal.Z) * towardOther;
                if (into.LengthSquared() < 0.25f)
                    continue; // mostly a floor or a ceiling
                into = Vector3.Normalize(into);
                float push = Vector3.Dot(horizontal, into);
                if (push > 0f)
                    horizontal -= into * push;
            }
        }
        return horizontal;
    }

    /// <summary>
    /// The highest walkable surface under the capsule's foot: rays down from the middle of its bottom
    /// sphere and from four points around it, reaching as far below the feet as a step.
    /// </summary>
    private bool FindGround(Vector3 feet, out float groundY, out Vector3 normal)
    {
        groundY = float.NegativeInfinity;
        normal = Vector3.UnitY;
        float lift = stepHeight + radius;
        float reach = lift + stepHeight;
        float minNormalY = MathF.Cos(Math.Clamp(MaxSlope, 0f, 89f) * MathUtil.Deg2Rad);
        float spread = 0.7f * radius;
        PhysicsWorld world = PhysicsWorld.Current;
        world.Prepare();
        bool found = false;
        for (int i = 0; i < 5; i++)
        {
            Vector3 offset = i switch
            {
                1 => new Vector3(spread, 0f, 0f),
                2 => new Vector3(-spread, 0f, 0f),
                3 => new Vector3(0f, 0f, spread),
                4 => new Vector3(0f, 0f, -spread),
                _ => Vector3.Zero,
            };
            if (!world.Raycast(feet + offset + new Vector3(0f, lift, 0f), -Vector3.UnitY, reach, Physics.Physics.AllLayers, hitTriggers: false, body.Body, out RaycastHit hit))
                continue;
            if (hit.Normal.Y < minNormalY || hit.Point.Y <= groundY)
                continue;
            groundY = hit.Point.Y;
            normal = hit.Normal;
            found = true;
        }
        return found;
    }

    private void ApplyShape()
    {
        if (capsule is null)
            return;
        float capsuleHeight = Math.Max(height - stepHeight, 2f * radius);
        capsule.Radius = radius;
        capsule.Height = capsuleHeight;
        capsule.Center = new Vector3(0f, stepHeight + 0.5f * capsuleHeight, 0f);
        if (Head is not null)
            Head.LocalPosition = new Vector3(0f, eyeHeight, 0f);
    }

    private Transform? FindHeadCamera()
    {
        foreach (Transform child in Transform.Children)
            if (child.SceneObject.GetComponentInChildren<Camera>(includeInactive: true) is Camera camera)
                return camera.Transform;
        return null;
    }

    private void Capture(bool on)
    {
        if (capturing == on)
            return;
        capturing = on;
        PointerCapture.Captured = on;
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 gap = target - current;
        float length = gap.Length();
        return length <= maxDelta || length < 1e-9f ? target : current + gap / length * maxDelta;
    }
}
