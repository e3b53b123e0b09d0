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

    // A step's velocity change jumps with every contact the solver meets; the jolt a load feels is
    // that change over a tenth of a second or so: a truck is no rigid body, and a knock that stops
    // it within a step is taken up by its springs and tyres.
    private const float JoltSeconds = 0.12f;

    /// <summary>Seconds after loading while the straps are tightened and the springs settle under the new weight.</summary>
    public const float SettleSeconds = 1f;

    private Vector3[] lastVelocity = [];
    private Vector3[] felt = [];
    private RigidBody? carrier;
    private bool primed;
    private float settling;

    /// <summary>What holding the pieces took at the last step beyond the grip, in g (the largest of its pieces).</summary>
    public float Demand { get; private set; }

    public bool HasGiven { get; private set; }

    protected override void OnEnable()
    {
        lastVelocity = new Vector3[Pieces.Count];
        felt = new Vector3[Pieces.Count];
        primed = false;
        settling = SettleSeconds;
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
        float blend = 1f - MathF.Exp(-dt / JoltSeconds);
        float demand = 0f;
        for (int i = 0; i < Pieces.Count; i++)
        {
            CargoPiece piece = Pieces[i];
            Vector3 velocity = carrier.GetPointVelocity(piece.Transform.TransformPoint(piece.Center));
            Vector3 acceleration = primed ? (velocity - lastVelocity[i]) / dt : Vector3.Zero;
            lastVelocity[i] = velocity;
            // What the deck and the strap must give the piece, per kilogram, to carry it along.
            Vector3 support = acceleration - gravity;
            felt[i] = primed ? Vector3.Lerp(felt[i], support, blend) : support;
            float pressing = Vector3.Dot(felt[i], up);
            float sideways = (felt[i] - pressing * up).Length();
            float strapped = MathF.Max(0f, sideways - Friction * MathF.Max(pressing, 0f)) + MathF.Max(0f, -pressing);
            demand = MathF.Max(demand, strapped / g);
        }
        Demand = demand;
        settling -= dt;
        if (primed && settling <= 0f && demand > Hold)
            Give();
        primed = true;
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
