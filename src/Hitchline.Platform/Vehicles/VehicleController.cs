using System.Numerics;
using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;

namespace Hitchline.Platform.Vehicles;

/// <summary>
/// Drives a body on ray-cast <see cref="Wheel"/>s: an engine with a torque curve and an ignition delay, a
/// gearbox, air brakes (with or without anti-lock), steering at a driver's pace and an engine sound. Sits
/// on the body's object; the wheels are on child objects. The defaults make a heavy truck tractor.
/// </summary>
/// <remarks>
/// Gears: <see cref="CurrentGear"/> is −1 for reverse or 1 and up. With <see cref="SemiAutomaticGear"/> the
/// forward gears shift themselves by the engine's speed, and holding the brake at a standstill for
/// <see cref="ReverseEngageDelay"/> engages reverse; the brake pedal then drives backwards and the gas
/// pedal brakes, until the truck stands and the gas pedal is held, which engages first gear again.
/// <see cref="ToggleGear"/> switches between first and reverse at a standstill; after it the gas pedal
/// drives in the chosen direction. Without the semi-automatic flag only <see cref="ShiftUp"/>,
/// <see cref="ShiftDown"/> and <see cref="ToggleGear"/> change gear.
/// Holding: at a standstill without the drive pedal the brakes hold the vehicle (while the engine runs
/// with <see cref="AutoHold"/>, while it is off with <see cref="HoldWhenEngineOff"/>).
/// Sound: when created, the controller puts its engine source under a child named
/// <see cref="AudioContainerName"/> (switching that child off silences the vehicle); the source plays
/// while the engine runs, pitched by the revs. The controller also turns on its body's continuous collision.
/// </remarks>
public sealed class VehicleController : Component
{
    /// <summary>The child object that holds the vehicle's audio sources.</summary>
    public const string AudioContainerName = "All Audio Sources";

    private const float StandstillSpeed = 0.5f;
    private const float ToggleSpeed = 1.5f;
    private const float RpmPerRadPerSecond = 60f / MathF.Tau;
    /// <summary>An upshift waits until the next gear would keep the engine this far above the downshift point.</summary>
    public const float ShiftMargin = 200f;

    /// <summary>From this speed on, the wheel turns at <see cref="LockToLockAtSpeedSeconds"/>.</summary>
    private const float SteadySteeringKmh = 80f;
    private const float ShiftSettleTime = 1.5f;

    private static readonly Lazy<AudioClip> DefaultEngineClip = new(() => EngineSoundSynth.CreateLoop());

    private readonly List<Wheel> wheels = new();
    private int wheelsVersion = -1;
    private int wheelsBodyVersion = -1;
    private float rearAxle;
    private float throttle, brake, steer;
    private float ignitionTimer;
    private float shiftTimer;
    private float sinceShift;
    private float pedalTimer;
    private float steerAngle;
    private float brakePressure;
    private bool reverseByPedal;
    private bool reportedMissingBody;

    // ---- inputs -----------------------------------------------------------------------------------

    /// <summary>Gas pedal, 0 to 1.</summary>
    public float Throttle { get => throttle; set => throttle = Clamp(value, 0f, 1f); }

    /// <summary>Brake pedal, 0 to 1.</summary>
    public float Brake { get => brake; set => brake = Clamp(value, 0f, 1f); }

    /// <summary>Steering, −1 (full left) to 1 (full right).</summary>
    public float Steer { get => steer; set => steer = Clamp(value, -1f, 1f); }

    public bool Handbrake { get; set; }

    // ---- engine -----------------------------------------------------------------------------------

    /// <summary>Seconds of game time from <see cref="StartEngine"/> to a running engine.</summary>
    public float IgnitionDelay { get; set; } = 1f;

    public float IdleRpm { get; set; } = 600f;

    /// <summary>The governor: no torque above this speed.</summary>
    public float MaxRpm { get; set; } = 2200f;

    /// <summary>Full-throttle torque (N·m, Y) over engine speed (rpm, X), in rising rpm; zero outside.</summary>
    public Vector2[] TorqueCurve { get; set; } =
    [
        new(500f, 1200f), new(900f, 2300f), new(1400f, 2500f), new(1800f, 2200f), new(2100f, 1700f), new(2250f, 0f),
    ];

    /// <summary>Engine speed at full throttle while the clutch slips, pulling away.</summary>
    public float LaunchRpm { get; set; } = 1250f;

    /// <summary>Drag of the closed-throttle engine at <see cref="MaxRpm"/>, N·m.</summary>
    public float EngineBrakeTorque { get; set; } = 400f;

    public float DrivetrainEfficiency { get; set; } = 0.9f;

    // ---- gearbox ----------------------------------------------------------------------------------

    public bool SemiAutomaticGear { get; set; }

    /// <summary>Forward gear ratios, first gear first.</summary>
    public float[] GearRatios { get; set; } = [12.3f, 8.7f, 6.3f, 4.6f, 3.4f, 2.5f, 1.8f, 1.3f];

    public float ReverseRatio { get; set; } = 11f;

    public float FinalDriveRatio { get; set; } = 3.5f;

    public float ShiftUpRpm { get; set; } = 1900f;

    public float ShiftDownRpm { get; set; } = 1200f;

    /// <summary>Seconds without drive while a gear changes.</summary>
    public float ShiftTime { get; set; } = 0.3f;

    /// <summary>Seconds the brake must be held at a standstill to engage reverse (semi-automatic).</summary>
    public float ReverseEngageDelay { get; set; } = 0.5f;

    // ---- brakes, steering, resistance ---------------------------------------------------------------

    /// <summary>Service brake torque per braked wheel at full pedal, N·m.</summary>
    public float MaxBrakeTorque { get; set; } = 12_000f;

    /// <summary>Seconds the air brakes take to build up to (or release from) full pressure.</summary>
    public float BrakeBuildUpTime { get; set; } = 0.4f;

    /// <summary>Anti-lock brakes: no wheel is braked harder than its tyre can take. Without them a hard stop locks the wheels and they skid.</summary>
    public bool AntiLock { get; set; } = true;

    public float HandbrakeTorque { get; set; } = 30_000f;

    public bool AutoHold { get; set; } = true;

    public bool HoldWhenEngineOff { get; set; } = true;

    /// <summary>Steering angle of the wheels at full lock, degrees.</summary>
    public float MaxSteerAngle { get; set; } = 35f;

    /// <summary>Steering-wheel degrees per road-wheel degree.</summary>
    public float SteeringWheelRatio { get; set; } = 20f;

    /// <summary>Seconds the wheels take from full left to full right at a standstill.</summary>
    public float LockToLockSeconds { get; set; } = 3f;

    /// <summary>Seconds from full left to full right at speed: the wheel turns ever more slowly up to 80 km/h, most of the slowing in the upper half.</summary>
    public float LockToLockAtSpeedSeconds { get; set; } = 8f;

    /// <summary>Air drag factor (½ ρ Cd A), N per (m/s)².</summary>
    public float AirDrag { get; set; } = 3.5f;

    /// <summary>The speed limiter, km/h.</summary>
    public float MaxSpeedKmh { get; set; } = 100f;

    // ---- sound ------------------------------------------------------------------------------------

    /// <summary>The engine loop; a synthesised one when not set before the controller is created.</summary>
    public AudioClip? EngineClip { get; set; }

    public float EngineMinPitch { get; set; } = 0.7f;

    public float EngineMaxPitch { get; set; } = 1.9f;

    public float EngineVolume { get; set; } = 0.8f;

    public AudioSource? EngineAudio { get; private set; }

    // ---- state ------------------------------------------------------------------------------------

    public bool IsEngineRunning { get; private set; }

    /// <summary>The engine was started and is waiting out its ignition delay.</summary>
    public bool IsEngineStarting { get; private set; }

    /// <summary>Engine speed, rpm (0 with the engine off).</summary>
    public float Rpm { get; private set; }

    /// <summary>−1 reverse, 1 and up the forward gears.</summary>
    public int CurrentGear { get; private set; } = 1;

    public bool IsShifting => shiftTimer > 0f;

    /// <summary>Speed over ground, km/h.</summary>
    public float SpeedKmh { get; private set; }

    /// <summary>Speed along the vehicle's forward axis, m/s; negative when rolling backwards.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>The pedal that drives, 0 to 1; 0 while it is up or the engine is off.</summary>
    public float EffectiveThrottle { get; private set; }

    /// <summary>How hard the brakes are applied, 0 to 1, pedal or hold, as the air pressure has built up; a trailer brakes with this.</summary>
    public float AppliedBrake { get; private set; }

    /// <summary>The road wheels' steering angle, degrees, positive right.</summary>
    public float SteerAngle => steerAngle;

    /// <summary>Where the driver's steering wheel stands, degrees, positive right.</summary>
    public float SteeringWheelAngle => steerAngle * SteeringWheelRatio;

    public RigidBody? Body { get; private set; }

    public IReadOnlyList<Wheel> Wheels => wheels;

    // ---- operations -------------------------------------------------------------------------------

    /// <summary>Starts the engine; it runs after <see cref="IgnitionDelay"/>. Does nothing while it runs or starts.</summary>
    public void StartEngine()
    {
        if (IsEngineRunning || IsEngineStarting)
            return;
        IsEngineStarting = true;
        ignitionTimer = IgnitionDelay;
    }

    /// <summary>Stops the engine at once.</summary>
    public void KillEngine()
    {
        IsEngineRunning = false;
        IsEngineStarting = false;
    }

    public void ShiftUp()
    {
        if (CurrentGear < 0)
        {
            if (MathF.Abs(ForwardSpeed) < ToggleSpeed)
                SelectGear(1);
        }
        else if (CurrentGear < GearRatios.Length)
        {
            SelectGear(CurrentGear + 1);
        }
    }

    public void ShiftDown()
    {
        if (CurrentGear > 1)
            SelectGear(CurrentGear - 1);
        else if (CurrentGear == 1 && MathF.Abs(ForwardSpeed) < ToggleSpeed)
            SelectGear(-1);
    }

    /// <summary>Switches between first gear and reverse; only near a standstill.</summary>
    public void ToggleGear()
    {
        if (MathF.Abs(ForwardSpeed) >= ToggleSpeed)
            return;
        SelectGear(CurrentGear < 0 ? 1 : -1);
    }

    // ---- lifecycle --------------------------------------------------------------------------------

    protected override void Awake()
    {
        Body = GetComponent<RigidBody>();
        // The vehicle's sounds live under one child, so that switching it off silences the vehicle.
        Transform? container = Transform.Find(AudioContainerName);
        SceneObject holder = container?.SceneObject ?? new SceneObject(AudioContainerName, SceneObject);
        AudioSource source = holder.GetComponent<AudioSource>() ?? holder.AddComponent<AudioSource>();
        source.Clip = EngineClip ?? DefaultEngineClip.Value;
        source.Loop = true;
        source.Volume = EngineVolume;
        EngineAudio = source;
    }

    protected override void OnEnable()
    {
        if (Body is not null)
            Body.ContinuousCollision = true;
    }

    protected override void OnDisable()
    {
        foreach (Wheel w in wheels)
            Release(w);
    }

    protected override void FixedUpdate()
    {
        if (Body is null || !Body.InWorld)
        {
            if (Body is null && !reportedMissingBody)
            {
                reportedMissingBody = true;
                Log.Warning($"VehicleController on '{SceneObject.Name}' needs a RigidBody on the same object.");
            }
            return;
        }
        float dt = GameTime.FixedDeltaTime;
        RefreshWheels();
        RunIgnition(dt);

        Vector3 velocity = Body.Velocity;
        Vector3 forward = Vector3.Transform(-Vector3.UnitZ, Body.Rotation);
        ForwardSpeed = Vector3.Dot(velocity, forward);
        SpeedKmh = velocity.Length() * 3.6f;

        RunGearbox(dt);
        (float drivePedal, float brakePedal) = Pedals();
        EffectiveThrottle = IsEngineRunning ? drivePedal : 0f;

        float wheelRpm = DriveWheelRpm();
        float engineTorque = EngineTorque(wheelRpm, EffectiveThrottle, dt);
        bool standing = MathF.Abs(ForwardSpeed) < StandstillSpeed && EffectiveThrottle < 0.05f;
        bool hold = standing && (IsEngineRunning ? AutoHold : HoldWhenEngineOff);
        float asked = hold ? 1f : brakePedal;
        brakePressure = BrakeBuildUpTime > 0f ? MathUtil.MoveTowards(brakePressure, asked, dt / BrakeBuildUpTime) : asked;
        AppliedBrake = brakePressure;

        UpdateSteering(dt);
        ApplyToWheels(engineTorque);

        // Air drag only where it matters: a force on a parked body would keep it from sleeping.
        float speed = velocity.Length();
        if (AirDrag > 0f && speed > 1f)
            Body.AddForce(-AirDrag * speed * velocity);
        if (IsEngineRunning || IsEngineStarting || throttle > 0f || brake > 0f)
            Body.WakeUp();
    }

    protected override void Update()
    {
        if (EngineAudio is not AudioSource audio)
            return;
        if (IsEngineRunning)
        {
            float revs = MathUtil.InverseLerp(IdleRpm, MaxRpm, Rpm);
            audio.Pitch = MathUtil.Lerp(EngineMinPitch, EngineMaxPitch, revs);
            audio.Volume = EngineVolume * (0.6f + 0.4f * EffectiveThrottle);
            if (!audio.IsPlaying && audio.IsActiveAndEnabled)
                audio.Play();
        }
        else if (audio.IsPlaying)
        {
            audio.Stop();
        }
    }

    // ---- the drive --------------------------------------------------------------------------------

    private void RefreshWheels()
    {
        if (wheelsVersion == WheelSolver.Version && wheelsBodyVersion == Body!.BuildVersion)
            return;
        foreach (Wheel w in wheels)
            Release(w);
        WheelSolver.WheelsOf(Body!, wheels);
        wheelsVersion = WheelSolver.Version;
        wheelsBodyVersion = Body!.BuildVersion;
        // Steered wheels turn about the middle of the unsteered axles (Ackermann).
        float sum = 0f;
        int count = 0;
        foreach (Wheel w in wheels)
        {
            if (w.Steer)
                continue;
            sum += LocalMount(w).Z;
            count++;
        }
        rearAxle = count > 0 ? sum / count : 0f;
    }

    private Vector3 LocalMount(Wheel w) => Transform.InverseTransformPoint(w.Transform.Position) * Transform.LossyScale;

    private void RunIgnition(float dt)
    {
        if (!IsEngineStarting)
            return;
        ignitionTimer -= dt;
        if (ignitionTimer > 1e-4f)
            return;
        IsEngineStarting = false;
        IsEngineRunning = true;
    }

    private void RunGearbox(float dt)
    {
        if (shiftTimer > 0f)
            shiftTimer = Math.Max(0f, shiftTimer - dt);
        sinceShift += dt;
        if (!SemiAutomaticGear)
            return;

        bool standstill = MathF.Abs(ForwardSpeed) < StandstillSpeed;
        bool wantsReverse = CurrentGear > 0 && standstill && brake > 0.1f && throttle < 0.1f;
        bool wantsForward = CurrentGear < 0 && reverseByPedal && standstill && throttle > 0.1f && brake < 0.1f;
        if (wantsReverse || wantsForward)
        {
            pedalTimer += dt;
            if (pedalTimer >= ReverseEngageDelay - 1e-4f)
            {
                pedalTimer = 0f;
                SelectGear(wantsReverse ? -1 : 1);
                reverseByPedal = wantsReverse;
            }
            return;
        }
        pedalTimer = 0f;

        if (CurrentGear <= 0 || IsShifting)
            return;
        if (standstill)
        {
            // Wheels spinning free (lifted, or on ice) would otherwise shift up at a standstill.
            CurrentGear = 1;
            return;
        }
        // Shift up only when the next gear keeps the engine clear of the downshift point (the shift's
        // pause costs speed on a hill), and not back down straight after a shift: no hunting.
        float rpm = DriveWheelRpm();
        if (rpm > ShiftUpRpm && CurrentGear < GearRatios.Length && Pedals().Drive > 0.1f
            && rpm * GearRatios[CurrentGear] / GearRatios[CurrentGear - 1] > ShiftDownRpm + ShiftMargin)
            SelectGear(CurrentGear + 1);
        else if (rpm < ShiftDownRpm && CurrentGear > 1 && (sinceShift > ShiftSettleTime || rpm < IdleRpm))
            SelectGear(CurrentGear - 1);
    }

    private void SelectGear(int gear)
    {
        if (gear == CurrentGear || gear == 0 || gear > GearRatios.Length)
            return;
        CurrentGear = gear;
        reverseByPedal = false;
        shiftTimer = ShiftTime;
        sinceShift = 0f;
    }

    /// <summary>Which pedal drives and which brakes: they swap while reversing on the brake pedal.</summary>
    private (float Drive, float Brake) Pedals() => CurrentGear < 0 && reverseByPedal ? (brake, throttle) : (throttle, brake);

    private float GearRatio => CurrentGear < 0 ? -ReverseRatio : GearRatios[Math.Clamp(CurrentGear, 1, GearRatios.Length) - 1];

    /// <summary>The engine speed the driven wheels ask for in the current gear.</summary>
    private float DriveWheelRpm()
    {
        float spin = 0f;
        int count = 0;
        foreach (Wheel w in wheels)
        {
            if (!w.Drive)
                continue;
            spin += w.SpinVelocity;
            count++;
        }
        if (count == 0)
            return 0f;
        return Math.Max(0f, spin / count * GearRatio * FinalDriveRatio * RpmPerRadPerSecond);
    }

    private float EngineTorque(float wheelRpm, float pedal, float dt)
    {
        float target;
        float torque = 0f;
        if (IsEngineRunning)
        {
            // Below the clutch's bite the engine revs with the pedal while the clutch slips.
            float clutchRpm = IdleRpm + pedal * (LaunchRpm - IdleRpm);
            target = Math.Min(Math.Max(wheelRpm, Math.Max(IdleRpm, wheelRpm < clutchRpm ? clutchRpm : 0f)), MaxRpm * 1.1f);
            if (!IsShifting)
            {
                if (pedal > 0.01f)
                    torque = TorqueAt(Math.Max(wheelRpm, clutchRpm)) * pedal * SpeedLimiter();
                else if (wheelRpm > IdleRpm)
                    torque = -EngineBrakeTorque * MathUtil.InverseLerp(IdleRpm, MaxRpm, wheelRpm);
            }
        }
        else
        {
            target = IsEngineStarting ? 200f : 0f;
        }
        Rpm = MathUtil.Damp(Rpm, target, 8f, dt);
        return torque;
    }

    private float SpeedLimiter() => Math.Clamp((MaxSpeedKmh - SpeedKmh) / 3f, 0f, 1f);

    /// <summary>Full-throttle torque at an engine speed, from the curve; none past the governor.</summary>
    public float TorqueAt(float rpm)
    {
        Vector2[] curve = TorqueCurve;
        if (curve.Length == 0 || rpm > MaxRpm)
            return 0f;
        if (rpm <= curve[0].X)
            return curve[0].Y;
        for (int i = 1; i < curve.Length; i++)
            if (rpm <= curve[i].X)
                return MathUtil.Lerp(curve[i - 1].Y, curve[i].Y, MathUtil.InverseLerp(curve[i - 1].X, curve[i].X, rpm));
        return 0f;
    }

    /// <summary>The driver turns the wheel at a steady rate, slower at speed as with a heavy truck's wheel.</summary>
    private void UpdateSteering(float dt)
    {
        float pace = Math.Clamp(SpeedKmh / SteadySteeringKmh, 0f, 1f);
        float lockToLock = MathUtil.Lerp(LockToLockSeconds, LockToLockAtSpeedSeconds, pace * pace);
        float rate = 2f * MaxSteerAngle / Math.Max(lockToLock, 0.05f);
        steerAngle = MathUtil.MoveTowards(steerAngle, steer * MaxSteerAngle, rate * dt);
    }

    private void ApplyToWheels(float engineTorque)
    {
        int driven = 0;
        foreach (Wheel w in wheels)
            if (w.Drive)
                driven++;
        float perWheel = driven > 0 ? engineTorque * GearRatio * FinalDriveRatio * DrivetrainEfficiency / driven : 0f;
        float service = AppliedBrake * MaxBrakeTorque;
        foreach (Wheel w in wheels)
        {
            w.DriveTorque = w.Drive ? perWheel : 0f;
            w.BrakeTorque = w.Brake ? service : 0f;
            w.HandbrakeTorque = w.Handbrake && Handbrake ? HandbrakeTorque : 0f;
            w.SteerAngle = w.Steer ? AckermannAngle(w) : 0f;
            w.AntiLock = AntiLock;
        }
    }

    /// <summary>The inner wheel of a turn steers more than the outer one, about a common centre.</summary>
    private float AckermannAngle(Wheel w)
    {
        if (MathF.Abs(steerAngle) < 0.01f)
            return steerAngle;
        Vector3 mount = LocalMount(w);
        float wheelbase = MathF.Abs(mount.Z - rearAxle);
        if (wheelbase < 0.1f)
            return steerAngle;
        float sign = MathF.Sign(steerAngle);
        float radius = wheelbase / MathF.Tan(MathF.Abs(steerAngle) * MathUtil.Deg2Rad);
        float own = radius - sign * mount.X;
        if (own < 0.1f)
            return steerAngle;
        return sign * MathF.Atan(wheelbase / own) * MathUtil.Rad2Deg;
    }

    private static void Release(Wheel w)
    {
        w.DriveTorque = 0f;
        w.BrakeTorque = 0f;
        w.HandbrakeTorque = 0f;
        w.SteerAngle = 0f;
    }

    private static float Clamp(float value, float min, float max) => float.IsFinite(value) ? Math.Clamp(value, min, max) : 0f;
}
