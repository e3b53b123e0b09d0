using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// A strap (or chain) over some pieces of a load. Every step it works out what holding each piece on
/// the moving deck takes: the deck's grip holds it sideways up to the friction of its weight, the strap
/// the rest and whatever would lift it off. When that is more than the strap holds (a hard jolt, a
/// crash, a deck tilted steeply) the strap gives and its pieces come loose.
/// </summary>
public sealed class CargoStrap : Component
{
    /// <summary>The pieces under this strap.</summary>
    public List<CargoPiece> Pieces = new();

    /// <summary>The pieces' grip on the deck, a friction coefficient.</summary>
    public float Friction;

    /// <summary>What the strap holds beyond the grip, as an acceleration of its pieces in g.</summary>
    public float Hold;

    /// <summary>How far the pieces may shift across the deck before the strap takes them up, metres.</summary>
    public float Slack;

    // A step's velocity change jumps with every contact the solver meets; the jolt a load feels is
    // that change over a tenth of a second or so: a truck is no rigid body, and a knock that stops
    // it within a step is taken up by its springs and tyres.
    private const float JoltSeconds = 0.12f;

    // A piece on the deck answers quicker than the strap: a bump that unloads it for a few hundredths
    // of a second is enough to let it creep.
    private const float CreepSeconds = 0.04f;

    /// <summary>Seconds after loading while the straps are tightened and the springs settle under the new weight.</summary>
    public const float SettleSeconds = 1f;

    private Vector3[] lastVelocity = [];
    private Vector3[] felt = [], quick = [];
    private RigidBody? carrier;
    private bool primed;
    // The pieces' shift within the strap's play and how fast it goes, in the carrier's axes: a bundle
    // under one strap shifts together.
    private Vector3 shift, shiftSpeed;
    private float settling;

    /// <summary>What holding the pieces took at the last step beyond the grip, in g (the largest of its pieces).</summary>
    public float Demand { get; private set; }

    public bool HasGiven { get; private set; }

    protected override void OnEnable()
    {
        lastVelocity = new Vector3[Pieces.Count];
        felt = new Vector3[Pieces.Count];
        quick = new Vector3[Pieces.Count];
        primed = false;
        settling = SettleSeconds;
        shift = shiftSpeed = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        carrier ??= SceneObject.GetComponentInParent<CargoWeight>()?.Carrier;
        // A trailer parked frozen, or not simulated, holds its load still.
        if (carrier is null || !carrier.IsActiveAndEnabled || carrier.Constraints != RigidBodyConstraints.None)
        {
            primed = false;
            return;
        }
        float dt = GameTime.FixedDeltaTime;
        Vector3 gravity = Physics.Gravity;
        float g = gravity.Length();
        Vector3 up = carrier.Transform.Up;
        float blend = 1f - MathF.Exp(-dt / JoltSeconds), creep = 1f - MathF.Exp(-dt / CreepSeconds);
        float demand = 0f;
        Vector3 across = Vector3.Zero;
        float pressed = 0f;
        for (int i = 0; i < Pieces.Count; i++)
        {
            CargoPiece piece = Pieces[i];
            Vector3 velocity = carrier.GetPointVelocity(piece.Transform.TransformPoint(piece.Center));
            Vector3 acceleration = primed ? (velocity - lastVelocity[i]) / dt : Vector3.Zero;
            lastVelocity[i] = velocity;
            // What the deck and the strap must give the piece, per kilogram, to carry it along.
            Vector3 support = acceleration - gravity;
            felt[i] = primed ? Vector3.Lerp(felt[i], support, blend) : support;
            quick[i] = primed ? Vector3.Lerp(quick[i], support, creep) : support;
            float pressing = Vector3.Dot(felt[i], up);
            float sideways = (felt[i] - pressing * up).Length();
            float strapped = MathF.Max(0f, sideways - Friction * MathF.Max(pressing, 0f)) + MathF.Max(0f, -pressing);
            demand = MathF.Max(demand, strapped / g);
            float pressingNow = Vector3.Dot(quick[i], up);
            across += quick[i] - pressingNow * up;
            pressed += pressingNow;
        }
        Demand = demand;
        settling -= dt;
        if (primed && settling <= 0f && Slack > 0f && Pieces.Count > 0)
            Play(carrier.Transform.InverseTransformDirection(across / Pieces.Count), MathF.Max(pressed / Pieces.Count, 0f), dt);
        if (primed && settling <= 0f && demand > Hold)
            Give();
        primed = true;
    }

    /// <summary>
    /// The deck carries the pieces along by its grip; what the grip cannot give (a bump that unloads
    /// them, a jolt across) they lag behind by, sliding until the grip stops them again or the strap's
    /// play runs out. They stay where they settled: a strap takes up a shift, it does not pull it back.
    /// </summary>
    private void Play(Vector3 needed, float pressing, float dt)
    {
        needed.Y = 0f;
        float grip = Friction * pressing;
        float speed = shiftSpeed.Length();
        if (speed < 1e-4f)
        {
            // Resting on the deck: it moves only when the deck pulls harder than the grip holds.
            float beyond = needed.Length() - grip;
            shiftSpeed = beyond > 0f ? -Vector3.Normalize(needed) * beyond * dt : Vector3.Zero;
        }
        else
        {
            // Sliding: the grip brakes it, and stops it rather than send it back.
            Vector3 next = shiftSpeed - (needed + shiftSpeed / speed * grip) * dt;
            shiftSpeed = Vector3.Dot(next, shiftSpeed) <= 0f ? Vector3.Zero : next;
        }
        shift += shiftSpeed * dt;
        float far = shift.Length();
        if (far > Slack)
        {
            // The strap is taut: the piece goes no further out.
            Vector3 outward = shift / far;
            shift = outward * Slack;
            shiftSpeed -= outward * MathF.Max(0f, Vector3.Dot(shiftSpeed, outward));
        }
        foreach (CargoPiece piece in Pieces)
        {
            Vector3 world = carrier!.Transform.TransformDirection(shift);
            piece.Shift(piece.Transform.InverseTransformDirection(world));
        }
    }

    private void Give()
    {
        HasGiven = true;
        Vector3 at = Transform.Position;
        Log.Info($"Cargo: the strap over {string.Join(", ", Pieces.Select(p => p.SceneObject.Name))} gave at {Demand:0.00} g (it holds {Hold:0.00} g), at ({at.X:0.0}, {at.Z:0.0})");
        foreach (CargoPiece piece in Pieces)
            piece.Release();
        // The strap itself is gone.
        SceneObject.SetActive(false);
    }
}
