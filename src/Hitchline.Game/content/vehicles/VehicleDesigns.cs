using System.Numerics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Content.Vehicles;

// Every position below is in the vehicle's own frame, in metres: +Y up, forward is -Z, +X to the
// right, and the origin on the ground midway along the vehicle's length and across its width.

/// <summary>Flat-fronted cab sitting over the engine, or a long-nose cab behind a bonnet.</summary>
public enum CabStyle
{
    CabOver,
    Conventional,
}

public enum RoofHeight
{
    Low,
    Mid,
    High,
}

public enum TrailerKind
{
    Flatbed,
    Lowboy,
    Tanker,
}

/// <summary>One axle: its wheels sit at ±Track/2 across, their centres one radius above the ground.</summary>
public sealed record AxleDesign
{
    /// <summary>Position along the vehicle (negative is towards the front).</summary>
    public required float Z { get; init; }

    /// <summary>Distance between the centres of the left and the right wheel.</summary>
    public required float Track { get; init; }

    public required float Radius { get; init; }

    /// <summary>Tyre width; a twin-tyred wheel counts both tyres.</summary>
    public required float Width { get; init; }

    public bool Steer { get; init; }

    public bool Drive { get; init; }

    /// <summary>Twin tyres on each side, drawn as one wheel.</summary>
    public bool Dual { get; init; }

    /// <summary>Spring rate of each wheel's suspension, N/m.</summary>
    public required float Spring { get; init; }

    /// <summary>Damping of each wheel's suspension, N·s/m.</summary>
    public required float Damper { get; init; }

    /// <summary>The anti-roll bar between the axle's two wheels, N/m of difference in their springs' compression.</summary>
    public required float AntiRoll { get; init; }
}

public sealed record CabDesign
{
    public required CabStyle Style { get; init; }

    /// <summary>A sleeper berth behind the seats, which makes the cab longer.</summary>
    public bool Sleeper { get; init; }

    public required RoofHeight Roof { get; init; }

    /// <summary>Upright exhaust stacks behind the cab: 1 (right side) or 2.</summary>
    public int Stacks { get; init; } = 2;

    /// <summary>A sun visor over the windscreen.</summary>
    public bool Visor { get; init; }

    /// <summary>A tubular guard in front of the bumper.</summary>
    public bool BullBar { get; init; }

    /// <summary>How the cab sways on its spring mounts (a look only: the chassis carries the physics).</summary>
    public required CabMountDesign Mount { get; init; }
}

/// <summary>
/// The cab's mounts: a damped spring per axis that tips the cab forward under braking, back under
/// acceleration and out of a bend, by the felt acceleration times a gain, no further than a limit.
/// </summary>
public sealed record CabMountDesign
{
    /// <summary>The sway's own frequency, Hz.</summary>
    public required float Hz { get; init; }

    /// <summary>Share of the critical damping.</summary>
    public required float Damping { get; init; }

    /// <summary>Degrees of nose down (braking) or up (accelerating) per g along the tractor.</summary>
    public required float PitchPerG { get; init; }

    /// <summary>Degrees of roll out of a bend per g across the tractor.</summary>
    public required float RollPerG { get; init; }

    /// <summary>The mounts' stops: the most the cab tips either way, degrees.</summary>
    public required float MostDegrees { get; init; }
}

/// <summary>The engine: its full-throttle torque over engine speed and the governor.</summary>
public sealed record EngineDesign
{
    /// <summary>Points [rpm, N·m] in rising rpm; the last one, at or above the governed rpm, gives no torque.</summary>
    public required IReadOnlyList<Vector2> TorqueCurve { get; init; }

    public required float IdleRpm { get; init; }

    /// <summary>The governor cuts the fuel above this engine speed.</summary>
    public required float GovernedRpm { get; init; }

    /// <summary>The road-speed limiter.</summary>
    public required float GovernedSpeedKmh { get; init; }

    /// <summary>Drag of the closed-throttle engine at the governed rpm, N·m (the exhaust brake included).</summary>
    public required float EngineBrakeNm { get; init; }
}

public sealed record GearboxDesign
{
    /// <summary>Forward ratios, first gear first.</summary>
    public required IReadOnlyList<float> Ratios { get; init; }

    public required float Reverse { get; init; }

    public required float FinalDrive { get; init; }

    public required float ShiftUpRpm { get; init; }

    public required float ShiftDownRpm { get; init; }

    /// <summary>Seconds without drive while a gear changes.</summary>
    public required float ShiftSeconds { get; init; }
}

public sealed record BrakesDesign
{
    /// <summary>Service brake torque per wheel at full pedal, N·m.</summary>
    public required float TorqueNm { get; init; }

    /// <summary>Seconds the air brakes take to build up to what the pedal asks.</summary>
    public required float BuildUpSeconds { get; init; }

    /// <summary>Parking brake torque per rear wheel, N·m.</summary>
    public required float HandbrakeNm { get; init; }
}

public sealed record SteeringDesign
{
    /// <summary>Road-wheel angle at full lock, degrees.</summary>
    public required float LockDegrees { get; init; }

    /// <summary>Steering-wheel degrees per road-wheel degree.</summary>
    public required float WheelRatio { get; init; }

    /// <summary>Seconds from full left to full right at a standstill.</summary>
    public required float LockToLockSeconds { get; init; }

    /// <summary>Seconds from full left to full right at speed (80 km/h and above): a driver turns a heavy truck's wheel gently there.</summary>
    public required float LockToLockAtSpeedSeconds { get; init; }
}

/// <summary>How a load lies on the deck and moves once loose.</summary>
public enum CargoKind
{
    /// <summary>Logs between stakes, strapped as one bundle: loose, they roll.</summary>
    Logs,

    /// <summary>Pipes between stakes, strapped as one bundle: loose, they roll.</summary>
    Pipes,

    /// <summary>Crates, each under its own strap: loose, they slide.</summary>
    Crates,

    /// <summary>One machine chained down.</summary>
    Machine,

    /// <summary>A tanker's liquid: it sloshes, shifting the trailer's centre of mass.</summary>
    Liquid,
}

/// <summary>A load a trailer can carry: its name on the cargo button, the coins it pays, what it weighs and how it is held.</summary>
public sealed record CargoDesign
{
    public required string Name { get; init; }

    public required int Reward { get; init; }

    public required float Mass { get; init; }

    public required CargoKind Kind { get; init; }

    /// <summary>Solid loads: the grip of the pieces on the deck (and on each other), a friction coefficient.</summary>
    public float? Friction { get; init; }

    /// <summary>
    /// Solid loads: what the straps or chains hold beyond the deck's grip, as an acceleration of the
    /// piece in g (a level's strap strength scales it). A harder jolt, or a steeper tilt, and they give.
    /// </summary>
    public float? StrapHold { get; init; }

    /// <summary>
    /// Solid loads: the play a strap leaves its pieces, metres: a hard bump or a braking shoves a piece
    /// across the deck that far before the strap takes it up, and it stays where it settled.
    /// </summary>
    public float? StrapSlack { get; init; }

    /// <summary>Liquids: the part of the load that sloshes about in the tank.</summary>
    public SloshDesign? Slosh { get; init; }
}

/// <summary>The moving part of a tanker's load, a mass on a spring that sways against the tank.</summary>
public sealed record SloshDesign
{
    /// <summary>The share of the load's mass that moves, 0 to 1.</summary>
    public required float Share { get; init; }

    /// <summary>The sway's own frequency across the tank, Hz.</summary>
    public required float Hz { get; init; }

    /// <summary>How far the moving mass may go from the tank's middle across and along it, metres.</summary>
    public required float Across { get; init; }

    public required float Along { get; init; }
}

/// <summary>Where loads sit on a trailer: the centre of the load surface and its size.</summary>
public sealed record CargoDeckDesign
{
    /// <summary>Centre of the surface that loads rest on.</summary>
    public required Vector3 Center { get; init; }

    public required float Width { get; init; }

    public required float Length { get; init; }
}

/// <summary>One wheel as the model and the physics see it, worked out from the axles.</summary>
public sealed record WheelDesign(string Name, int Axle, bool Left, Vector3 Position, float Radius, float Width, bool Steer, bool Drive, bool Dual);

/// <summary>What tractors and trailers have in common: looks, size, wheels and mass.</summary>
public abstract record VehicleDesign
{
    /// <summary>The catalogue record's name ("Tractor1", "Trailer2"); the model's root carries it.</summary>
    public required string Name { get; init; }

    public required string DisplayName { get; init; }

    /// <summary>Main body colour.</summary>
    public required Color Paint { get; init; }

    /// <summary>Second colour: stripes and trim on tractors, the deck or bands on trailers.</summary>
    public required Color Trim { get; init; }

    public required float Length { get; init; }

    public required float Width { get; init; }

    /// <summary>
    /// Tractors: the height of the chassis frame's underside. Trailers: the ground clearance midway
    /// between the landing legs and the wheels (the main beams, the well deck or the tank's valve).
    /// </summary>
    public required float RideHeight { get; init; }

    /// <summary>Axles from the front to the back.</summary>
    public required IReadOnlyList<AxleDesign> Axles { get; init; }

    /// <summary>Mass in kilograms (trailers: empty).</summary>
    public required float Mass { get; init; }

    public required Vector3 CenterOfMass { get; init; }

    /// <summary>Every wheel, axle by axle, left before right.</summary>
    public IReadOnlyList<WheelDesign> Wheels => Axles
        .SelectMany((a, i) => new[] { Wheel(a, i, left: true), Wheel(a, i, left: false) })
        .ToArray();

    /// <summary>The wheel object's name: "Wheel FL" / "Wheel FR" on a tractor's front axle, "Wheel RL1", "Wheel RR1"… behind it.</summary>
    public abstract string WheelName(int axle, bool left);

    private WheelDesign Wheel(AxleDesign a, int index, bool left) => new(
        WheelName(index, left), index, left, new Vector3((left ? -0.5f : 0.5f) * a.Track, a.Radius, a.Z),
        a.Radius, a.Width, a.Steer, a.Drive, a.Dual);
}

public sealed record TractorDesign : VehicleDesign
{
    public required CabDesign Cab { get; init; }

    /// <summary>From the front axle to the middle of the rear axles.</summary>
    public required float Wheelbase { get; init; }

    /// <summary>Centre of the fifth wheel's top face, where the trailer's kingpin locks in.</summary>
    public required Vector3 FifthWheel { get; init; }

    public required EngineDesign Engine { get; init; }

    public required GearboxDesign Gearbox { get; init; }

    public required BrakesDesign Brakes { get; init; }

    public required SteeringDesign Steering { get; init; }

    public override string WheelName(int axle, bool left) =>
        axle == 0 ? (left ? "Wheel FL" : "Wheel FR") : $"Wheel {(left ? "RL" : "RR")}{axle}";
}

public sealed record TrailerDesign : VehicleDesign
{
    public required TrailerKind Kind { get; init; }

    /// <summary>The kingpin's bearing point on the coupler plate; it rests on a tractor's fifth wheel.</summary>
    public required Vector3 Kingpin { get; init; }

    public required CargoDeckDesign CargoDeck { get; init; }

    /// <summary>Service brake torque per wheel at full brake, N·m; the tractor's brake valve builds it up.</summary>
    public required float BrakeTorqueNm { get; init; }

    /// <summary>The loads it can carry, in the cargo panel's button order.</summary>
    public required IReadOnlyList<CargoDesign> Cargo { get; init; }

    public override string WheelName(int axle, bool left) => $"Wheel {(left ? "RL" : "RR")}{axle + 1}";
}
