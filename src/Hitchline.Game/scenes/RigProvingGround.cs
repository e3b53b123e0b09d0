using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Scenes.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Scenes;

/// <summary>
/// A flat proving ground, kilometres wide, with one rig built as the game builds it: a tractor with its
/// engine started and, when asked, a trailer coupled at the fifth wheel and carrying a load. A grade is
/// made by tilting gravity, so that the ground under the wheels stays flat and endless.
/// </summary>
public sealed class RigProvingGround
{
    /// <summary>Where the tractor starts, facing −Z; a grade climbs that way.</summary>
    public static readonly Vector3 Start = new(0, 0.05f, 1800f);

    private RigProvingGround(SceneObject tractor, SceneObject? trailer, TractorDesign tractorDesign, TrailerDesign? trailerDesign)
    {
        Tractor = tractor.GetComponent<VehicleController>()!;
        TractorDesign = tractorDesign;
        TrailerDesign = trailerDesign;
        Trailer = trailer?.GetComponent<TrailerController>();
    }

    public VehicleController Tractor { get; }

    public TrailerController? Trailer { get; }

    public TractorDesign TractorDesign { get; }

    public TrailerDesign? TrailerDesign { get; }

    /// <summary>Builds the ground and the rig in a scene of their own.</summary>
    /// <param name="grade">Rise over run of the ground the tractor faces (0.1 is a 10 % climb).</param>
    public static RigProvingGround Build(TractorDesign tractor, TrailerDesign? trailer, CargoDesign? cargo, float grade = 0f)
    {
        RigProvingGround? built = null;
        SceneManager.Register("RigProvingGround", () =>
        {
            DrivingLayers.Apply();
            // Climbing −Z: gravity leans back along +Z.
            float slope = MathF.Atan(grade);
            Physics.Gravity = new Vector3(0, -MathF.Cos(slope), MathF.Sin(slope)) * 9.81f;
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(8000f, 1f, 8000f);

            SceneObject tractorRoot = TractorRig.BuildVehicle(tractor);
            tractorRoot.Transform.Position = Start;
            SceneObject? trailerRoot = null;
            if (trailer is not null)
            {
                trailerRoot = TrailerRig.BuildVehicle(trailer);
                trailerRoot.Transform.Position = Start + tractor.FifthWheel - trailer.Kingpin;
                if (cargo is not null)
                    CargoLoads.Build(trailerRoot, trailer, cargo).SetActive(true);
                TrailerRig.Couple(trailerRoot, tractorRoot, tractor);
            }
            built = new RigProvingGround(tractorRoot, trailerRoot, tractor, trailer);
            built.Tractor.SemiAutomaticGear = true;
            built.Tractor.StartEngine();
        });
        SceneManager.LoadNow("RigProvingGround");
        return built!;
    }

    /// <summary>Puts gravity upright again, for whatever is built next.</summary>
    public static void Level() => Physics.Gravity = new Vector3(0, -9.81f, 0);

    /// <summary>One fixed step of game time.</summary>
    public static void Step() => Engine.RunFrame(GameTime.FixedDeltaTime);

    /// <summary>Runs fixed steps until the condition holds or the game seconds run out; whether it held.</summary>
    public static bool RunUntil(Func<bool> condition, float seconds)
    {
        for (float t = 0; t < seconds; t += GameTime.FixedDeltaTime)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    /// <summary>The tractor's and the trailer's outlines on the ground: their corners, front left first, going round.</summary>
    public IEnumerable<Vector2[]> Outlines()
    {
        yield return Outline(Tractor.Transform, TractorDesign.Width, TractorDesign.Length);
        if (Trailer is not null && TrailerDesign is not null)
            yield return Outline(Trailer.Transform, TrailerDesign.Width, TrailerDesign.Length);
    }

    private static Vector2[] Outline(Transform body, float width, float length)
    {
        float w = width / 2, l = length / 2;
        return [Flat(body.TransformPoint(new Vector3(-w, 0, -l))), Flat(body.TransformPoint(new Vector3(w, 0, -l))),
            Flat(body.TransformPoint(new Vector3(w, 0, l))), Flat(body.TransformPoint(new Vector3(-w, 0, l)))];
    }

    public static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
