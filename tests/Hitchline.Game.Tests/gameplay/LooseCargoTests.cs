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
    private const int CourseLevel = 3;

    private VehicleController Truck => GamePlay.Instance!.GetComponent<VehicleController>()!;

    private static bool Failed => PlayUI.Instance!.LevelFailPanel!.ActiveSelf;

    private static IEnumerable<CargoPiece> Pieces => SceneObject.All.Select(o => o.GetComponent<CargoPiece>()).OfType<CargoPiece>().Where(p => p.IsActiveAndEnabled);

    /// <summary>
    /// The flatbed coupled in Bumpy level 3, then the rig put on the way 30 m before the course's first
    /// ramp rolling at the speed asked, and the crates loaded on it as it rolls.
    /// </summary>
    private void CratesRollingTowardTheRamp(float kmh)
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
        (Vector2 at, Vector2 way) = corridor.PointAt(ramp - 60f);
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

    [Fact]
    public void Taken_at_full_speed_the_course_s_ramp_jolts_the_crates_loose_and_they_shift_on_the_deck()
    {
        CratesRollingTowardTheRamp(88f);
        Transform trailer = TrailerPath.Coupled(GamePlay.Instance!)!.Transform;
        Dictionary<CargoPiece, Vector3> strapped = Pieces.ToDictionary(p => p, p => trailer.InverseTransformPoint(p.Transform.Position));

        float worst = Drive(88f, 70 / (88f / 3.6f));

        List<CargoPiece> loose = Pieces.Where(p => p.IsLoose).ToList();
        output.WriteLine($"strap demand up to {worst:0.00} g, {loose.Count} crates loose");
        Assert.NotEmpty(loose);
        Assert.All(loose, p => Assert.False(p.GetComponentInChildren<CargoStrap>(includeInactive: true)!.SceneObject.ActiveSelf));
        Assert.Contains(loose, p => Vector3.Distance(trailer.InverseTransformPoint(p.Transform.Position), strapped[p]) > 0.05f);
        // The trailer carries only the weight still strapped down.
        CargoWeight weight = Pieces.First().SceneObject.GetComponentInParent<CargoWeight>()!;
        Assert.Equal(Pieces.Where(p => !p.IsLoose).Sum(p => p.Mass), weight.Carried, 1f);
    }

    [Fact]
    public void Taken_at_a_careful_speed_the_same_ramp_leaves_every_crate_strapped_down()
    {
        CratesRollingTowardTheRamp(15f);

        float worst = Drive(15f, 70 / (15f / 3.6f));

        output.WriteLine($"strap demand up to {worst:0.00} g");
        Assert.All(Pieces, p => Assert.False(p.IsLoose));
        Assert.True(worst < 0.5f * VehicleCatalogueHold(), $"the straps were asked for {worst} g");
        Assert.False(Failed);
    }

    private static float VehicleCatalogueHold() =>
        Hitchline.Game.Content.Vehicles.VehicleCatalogue.Default.Trailers[0].Cargo.Single(c => c.Name == "Crates").StrapHold!.Value;
}
