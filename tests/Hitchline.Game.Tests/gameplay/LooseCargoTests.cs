using System.Numerics;
using Hitchline.Game.Content;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes.Gameplay;
using Hitchline.Game.Scenes.Gameplay.Worlds;
using Hitchline.Game.Tests.Scenes;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Physics;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;
using Xunit.Abstractions;

namespace Hitchline.Game.Tests.Gameplay;

/// <summary>Loose loads in the real driving scene: crates on the flatbed over a ramp of the Bumpy course.</summary>
public class LooseCargoTests(ITestOutputHelper output) : HostedTest
{
    /// <summary>A level whose load is strapped looser, its course starting with a dip and a ramp.</summary>
    private const int CourseLevel = 12;

    /// <summary>Metres from where the rig is put to the ramp: the load settles on the way, at speed or at a crawl, before the dip.</summary>
    private const float FullSpeedRunUp = 60f, CarefulRunUp = 36f;

    /// <summary>Metres driven on past the ramp's foot: over it and down.</summary>
    private const float PastTheRamp = 25f;

    private VehicleController Truck => GamePlay.Instance!.GetComponent<VehicleController>()!;

    private static bool Failed => PlayUI.Instance!.LevelFailPanel!.ActiveSelf;

    private static IEnumerable<CargoPiece> Pieces => SceneObject.All.Select(o => o.GetComponent<CargoPiece>()).OfType<CargoPiece>().Where(p => p.IsActiveAndEnabled);

    /// <summary>
    /// The flatbed coupled in a Bumpy level, then the rig put on the way some metres before the course's
    /// first ramp rolling at the speed asked, and the crates loaded on it as it rolls.
    /// </summary>
    private void CratesRollingTowardTheRamp(float kmh, float runUp)
    {
        Store.SetString("IsAdRemoved", "Yes");
        Store.SetInt("FpSkipped", 1);
        DevLaunch.RequestedRig = (1, 1);
        try
        {
            LevelLaunch.Open(Host, GameMode.Bumpy, CourseLevel);
        }
        finally
        {
            DevLaunch.RequestedRig = null;
        }
        LevelDesign level = LevelCatalogue.Default.Level(GameMode.Bumpy, CourseLevel);
        LevelLaunch.Couple(Host, level);
        Host.StepSeconds(2);

        var corridor = new Corridor(level, GameMode.Bumpy);
        float ramp = OpenWorld.Features(level, corridor).First(f => f.Feature == CourseFeature.Ramp).From;
        (Vector2 at, Vector2 way) = corridor.PointAt(ramp - runUp);
        Transform tractor = GamePlay.Instance!.Transform;
        LevelLaunch.Teleport(tractor, at, MathF.Atan2(way.X, -way.Y) * MathUtil.Rad2Deg);
        if (Truck.CurrentGear < 0)
            Truck.ToggleGear();
        Host.Step();
        Vector3 velocity = tractor.Forward * (kmh / 3.6f);
        foreach (RigidBody body in new[] { tractor.SceneObject.GetComponent<RigidBody>()!, TrailerPath.Coupled(GamePlay.Instance)!.Body! })
            body.Velocity = velocity;
        Host.Step();
        Host.Click("CargoButton3");
        Host.Step();
        Assert.Equal(5, Pieces.Count(p => p.Name.StartsWith("Crate", StringComparison.Ordinal)));
    }

    /// <summary>Holds the speed straight on for some seconds; the highest strap demand seen.</summary>
    private float Drive(float kmh, double seconds)
    {
        float worst = 0f;
        Host.RunUntil(() =>
        {
            Host.Input.SetKey(Key.W, Truck.SpeedKmh < kmh - 2f);
            float now = 0f;
            foreach (CargoStrap strap in SceneObject.All.Select(o => o.GetComponent<CargoStrap>()).OfType<CargoStrap>())
                now = MathF.Max(now, strap.Demand);
            worst = MathF.Max(worst, now);
            return false;
        }, seconds);
        Host.Input.SetKey(Key.W, false);
        return worst;
    }

    /// <summary>A driver's swerve after the ramp: the wheel a little to the left and back to the right, at the speed kept; the highest strap demand seen.</summary>
    /// <summary>Seconds the wheel is held each way in a swerve.</summary>
    private const double SwerveSeconds = 0.8;

    private float Swerve(float kmh)
    {
        float worst = 0f;
        foreach (Key key in new[] { Key.A, Key.D })
        {
            Host.Input.SetKey(key, true);
            worst = MathF.Max(worst, Drive(kmh, SwerveSeconds));
            Host.Input.SetKey(key, false);
        }
        return MathF.Max(worst, Drive(kmh, 3));
    }

    /// <summary>Whether a piece lies off the deck: beyond its sides or ends, or below it.</summary>
    private static bool OffTheDeck(CargoPiece piece)
    {
        TrailerController trailer = TrailerPath.Coupled(GamePlay.Instance!)!;
        var deck = Hitchline.Game.Content.Vehicles.VehicleCatalogue.Default.Trailers[0].CargoDeck;
        Vector3 at = trailer.Transform.InverseTransformPoint(piece.Transform.TransformPoint(piece.Center)) - deck.Center;
        return MathF.Abs(at.X) > deck.Width / 2 || MathF.Abs(at.Z) > deck.Length / 2 || at.Y < 0f;
    }

    /// <summary>The level's hold of a crate's strap: the data's, scaled by the level's strap strength.</summary>
    private static float Hold => CratesHold() * LevelCatalogue.Default.Level(GameMode.Bumpy, CourseLevel).StrapStrength;

    // Far apart on either side of where the crates start to go (about 60-80 km/h, where a front crate
    // may come to rest on the tractor's frame instead of the ground): the result is the same at each.
    public static TheoryData<float> FullSpeeds => new() { 85f, 88f, 90f };

    public static TheoryData<float> CarefulSpeeds => new() { 10f, 15f, 20f, 25f };

    [Theory]
    [MemberData(nameof(FullSpeeds))]
    public void Taken_at_full_speed_the_course_s_ramp_jolts_the_crates_loose_and_the_swerve_after_it_slides_them_off_which_fails_the_level(float kmh)
    {
        CratesRollingTowardTheRamp(kmh, FullSpeedRunUp);

        float ramp = Drive(kmh, (FullSpeedRunUp + PastTheRamp) / (kmh / 3.6f));

        List<CargoPiece> loose = Pieces.Where(p => p.IsLoose).ToList();
        output.WriteLine($"{kmh} km/h: strap demand over the ramp up to {ramp:0.00} g of the {Hold:0.00} g held, {loose.Count} crates loose");
        Assert.NotEmpty(loose);
        Assert.All(loose, p => Assert.False(p.GetComponentInChildren<CargoStrap>(includeInactive: true)!.SceneObject.ActiveSelf));
        // The trailer carries only the weight still strapped down.
        CargoWeight weight = Pieces.First().SceneObject.GetComponentInParent<CargoWeight>()!;
        Assert.Equal(Pieces.Where(p => !p.IsLoose).Sum(p => p.Mass), weight.Carried, 1f);

        float swerve = Swerve(kmh);
        output.WriteLine($"then in the swerve up to {swerve:0.00} g");
        Assert.True(MathF.Max(ramp, swerve) > 4 * Hold, $"the straps were asked for {MathF.Max(ramp, swerve)} g of the {Hold} g they hold");

        Assert.Contains(Pieces, OffTheDeck);
        // Braking to a stop after it, a crate off the deck reaches the ground.
        Host.Input.SetKey(Key.S, true);
        Assert.True(Host.RunUntil(() => Failed, 8), "a crate fell off, but the level went on");
        Host.Input.SetKey(Key.S, false);
        Assert.Equal(PlayUI.CargoFellOff, PlayUI.Instance!.FailCause!.Content);
        Assert.True(TrailerPath.Coupled(GamePlay.Instance!)!.Transform.Up.Y > 0.9f, "the rig tipped: the crates did not slide off on their own");
    }

    [Theory]
    [MemberData(nameof(CarefulSpeeds))]
    public void Taken_at_a_careful_speed_the_same_ramp_and_swerve_leave_every_crate_strapped_down(float kmh)
    {
        CratesRollingTowardTheRamp(kmh, CarefulRunUp);

        float worst = MathF.Max(Drive(kmh, (CarefulRunUp + PastTheRamp) / (kmh / 3.6f)), Swerve(kmh));
        Host.StepSeconds(4);

        float shifted = Pieces.Max(p => p.Model!.LocalPosition.Length());
        output.WriteLine($"{kmh} km/h: strap demand up to {worst:0.00} g of the {Hold:0.00} g held, crates shifted up to {shifted * 100:0.0} cm");
        Assert.All(Pieces, p => Assert.False(p.IsLoose));
        Assert.InRange(shifted, 0f, CratesSlack() + 1e-4f);
        // Well below what the straps hold, which the level sets looser than the data's hold.
        Assert.True(worst < 0.25f * Hold, $"the straps were asked for {worst} g of the {Hold} g they hold");
        Assert.DoesNotContain(Pieces, OffTheDeck);
        Assert.False(Failed);
    }

    // Below about 50 km/h the ramp never asks more of the deck than the crates' grip.
    [Theory]
    [InlineData(55f)]
    public void Taken_briskly_the_ramp_shifts_the_crates_within_their_straps_play_and_they_stay_where_they_settled(float kmh)
    {
        CratesRollingTowardTheRamp(kmh, CarefulRunUp);

        float worst = Drive(kmh, (CarefulRunUp + PastTheRamp) / (kmh / 3.6f));
        float shifted = Pieces.Max(p => p.Model!.LocalPosition.Length());
        output.WriteLine($"{kmh} km/h: strap demand up to {worst:0.00} g of the {Hold:0.00} g held, crates shifted up to {shifted * 100:0.0} cm, {Pieces.Count(p => p.IsLoose)} loose");
        Assert.All(Pieces, p => Assert.False(p.IsLoose));
        Assert.InRange(shifted, 0.01f, CratesSlack() + 1e-4f);
    }

    private static float CratesSlack() =>
        Hitchline.Game.Content.Vehicles.VehicleCatalogue.Default.Trailers[0].Cargo.Single(c => c.Name == "Crates").StrapSlack!.Value;

    private static float CratesHold() =>
        Hitchline.Game.Content.Vehicles.VehicleCatalogue.Default.Trailers[0].Cargo.Single(c => c.Name == "Crates").StrapHold!.Value;
}
