/*
 * Plays input scripts through the driving scene and measures how the rig's weight shows in the
 * trailer's lean, the tractor's pitch, the cab's movement and the crates' shift. Play loads the
 * level, hands the script to the engine and calls the test back every frame until the script ends.
 * The callbacks keep extremes in captured locals, which are checked afterwards. The parked-cab
 * test has no script and samples a fixed stretch of time instead.
 */
using System.Numerics;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Input;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Tests.Scenes;

/// <summary>
/// The input scripts in samples/scripts drive Hill 1 and Bumpy 1 from the bay's back to show the rig's
/// weight in the window; played here through the real driving scene, each must still get through and
/// show what it says it shows.
/// </summary>
public class SampleDrivesTests(Xunit.Abstractions.ITestOutputHelper output) : HostedTest
{
    /// <summary>
    /// The Y part of a unit axis is the sine of its angle above the horizontal: 0.1 gives about 5.7
    /// degrees. The clamp keeps a value rounded past 1 from making Asin return NaN.
    /// </summary>
    private static float Degrees(float sine) => MathF.Asin(Math.Clamp(sine, -1f, 1f)) * 180f / MathF.PI;

    /// <summary>Plays a sample script on its level, calling each frame back until it has ended.</summary>
    private void Play(GameMode mode, string script, Action eachFrame)
    {
        LevelLaunch.Drive(Host, mode, BaySide.Back);
        var runner = new ScriptRunner(Host.Input, InputScript.Load(RepositoryRoot.Path("samples", "scripts", script)));
        Engine.UseInput(runner);
        Assert.True(Host.RunUntil(() =>
        {
            // Called before the end is checked, so the script's last frame is measured too.
            eachFrame();
            return runner.IsFinished;
        }, 120), $"{script} did not end");
        // A script that has finished may still have failed, so ending in time is not enough.
        Assert.False(runner.Failed, runner.FailureMessage);
        Assert.False(PlayUI.Instance!.LevelFailPanel!.ActiveInHierarchy, $"the level failed during {script}");
    }

    [Fact]
    public void Hill_1s_first_bend_taken_at_45_kmh_leans_the_loaded_trailer_out_of_the_turn()
    {
        float lean = 0f, sideways = 0f;
        Play(GameMode.Hill, "hill1-lean.txt", () =>
        {
            VehicleController truck = GamePlay.Instance!.GetComponent<VehicleController>()!;
            if (TrailerPath.Coupled(GamePlay.Instance!) is not { } trailer)
                return;
            // Speed times yaw rate is the sideways acceleration in a steady turn: 12.5 m/s (45
            // km/h) at 0.16 rad/s is 2 m/s², about 0.2 g.
            float g = MathF.Abs(truck.ForwardSpeed * truck.Body!.AngularVelocity.Y) / 9.81f;
            // Lean and pull are stored together from the frame of the hardest pull, not each at
            // its own peak, so their ratio describes one moment.
            if (g > sideways)
                (lean, sideways) = (Degrees(trailer.Transform.Right.Y), g);
        });

        output.WriteLine($"at the bend's hardest, {sideways:0.00} g, the trailer leaned {lean:0.0} degrees");
        // A right-hand bend: the trailer's right side rises. A loaded semitrailer leans some 5 to 10
        // degrees a g of sideways pull, and the bend at this speed pulls well short of tipping.
        Assert.InRange(sideways, 0.1f, 0.3f);
        // The sign counts: a trailer leaning into the turn gives a negative ratio and fails. The
        // check above has already ruled out dividing by zero.
        Assert.InRange(lean / sideways, 5f, 15f);
    }

    [Fact]
    public void Full_braking_on_Hill_1_from_40_kmh_pitches_the_tractor_nose_down()
    {
        VehicleController? truck = null;
        // NaN means no frame under power has been seen yet; braking before the first one is not
        // measured.
        float cruise = float.NaN, dive = 0f, speedAtBrake = 0f;
        Play(GameMode.Hill, "hill1-brake.txt", () =>
        {
            truck ??= GamePlay.Instance!.GetComponent<VehicleController>()!;
            float pitch = Degrees(truck.Transform.Forward.Y);
            // The gear test leaves out S held in reverse, where it does not slow a forward drive.
            bool braking = InputSystem.GetKey(Key.S) && truck.CurrentGear > 0;
            // Overwritten on every frame under power, so when braking starts these hold the last
            // pitch and speed before it. Subtracting that pitch takes out the slope: 3.0 degrees
            // cruising and 1.8 braking make a dive of −1.2.
            if (!braking && truck.Throttle > 0f)
                (cruise, speedAtBrake) = (pitch, truck.SpeedKmh);
            else if (braking && float.IsFinite(cruise))
                dive = MathF.Min(dive, pitch - cruise);
        });

        output.WriteLine($"braking from {speedAtBrake:0} km/h pitched the tractor {dive:0.00} degrees");
        Assert.InRange(speedAtBrake, 35f, 48f);
        Assert.InRange(dive, -5f, -0.4f);
    }

    private static CabMount Cab() => GamePlay.Instance!.GetComponentInChildren<CabMount>()!;

    [Fact]
    public void Full_braking_on_Hill_1_nods_the_cab_forward_on_its_mounts_and_it_settles_level_once_stopped()
    {
        // PitchDown is positive when the cab tips forward, so nod keeps the largest value and
        // pulling the smallest, which is zero or less. Braking counts only after pulling has gone
        // below zero, that is, after the rig has pulled away.
        float nod = 0f, pulling = 0f;
        Play(GameMode.Hill, "hill1-brake.txt", () =>
        {
            VehicleController truck = GamePlay.Instance!.GetComponent<VehicleController>()!;
            if (truck.CurrentGear <= 0)
                return;
            // Forward only: the script first backs the tractor under the trailer.
            if (truck.Throttle > 0.9f)
                pulling = MathF.Min(pulling, Cab().PitchDown);
            else if (InputSystem.GetKey(Key.S) && pulling < 0f)
                nod = MathF.Max(nod, Cab().PitchDown);
        });
        VehicleController truck = GamePlay.Instance!.GetComponent<VehicleController>()!;
        // Gives the cab time to stop swinging before its resting angles are read.
        Host.StepSeconds(2);

        output.WriteLine($"the cab nodded {nod:0.00} degrees braking, {-pulling:0.00} back pulling away; stopped at {truck.SpeedKmh:0.0} km/h it sits at {Cab().PitchDown:0.00}");
        Assert.InRange(nod, 2f, 3.5f);
        Assert.InRange(-pulling, 0.5f, 2f);
        Assert.InRange(truck.SpeedKmh, -0.5f, 0.5f);
        Assert.InRange(Cab().PitchDown, -0.15f, 0.15f);
        Assert.InRange(Cab().RollRight, -0.15f, 0.15f);
    }

    [Fact]
    public void Hill_1s_right_hand_bend_rolls_the_cab_out_to_the_left()
    {
        float roll = 0f, sideways = 0f;
        Play(GameMode.Hill, "hill1-lean.txt", () =>
        {
            VehicleController truck = GamePlay.Instance!.GetComponent<VehicleController>()!;
            float g = MathF.Abs(truck.ForwardSpeed * truck.Body!.AngularVelocity.Y) / 9.81f;
            // As with the trailer's lean, the roll is taken at the moment of the hardest pull, not
            // at its own peak.
            if (g > sideways)
                (roll, sideways) = (Cab().RollRight, g);
        });

        output.WriteLine($"at the bend's hardest, {sideways:0.00} g, the cab rolled {roll:0.00} degrees");
        // A right-hand bend: out of it is to the left. Cabs roll some 2 to 3 degrees at 0.3 g.
        Assert.InRange(sideways, 0.1f, 0.3f);
        // RollRight is negative for a roll to the left, hence the minus: −1.6 degrees at 0.2 g
        // gives 8 degrees a g.
        Assert.InRange(-roll / sideways, 5f, 11f);
    }

    [Fact]
    public void A_parked_rigs_cab_sits_level()
    {
        LevelLaunch.Drive(Host, GameMode.Hill, BaySide.Back);
        // The rig first settles on its springs.
        Host.StepSeconds(1);
        float most = 0f;
        // The condition returns false on purpose, so the wait runs its full length and serves to
        // sample every frame; the false result is the expected one.
        Assert.False(Host.RunUntil(() =>
        {
            most = MathF.Max(most, MathF.Max(MathF.Abs(Cab().PitchDown), MathF.Abs(Cab().RollRight)));
            return false;
        }, 4));

        output.WriteLine($"parked, the cab tipped at most {most:0.000} degrees");
        Assert.InRange(most, 0f, 0.05f);
    }

    [Fact]
    public void Bumpy_1_driven_fast_shifts_the_strapped_crates_within_their_play_and_none_comes_loose()
    {
        Play(GameMode.Bumpy, "bumpy1-load.txt", () => { });

        // OfType also drops the nulls from objects that carry no cargo piece.
        var crates = SceneObject.All.Select(o => o.GetComponent<CargoPiece>()).OfType<CargoPiece>().Where(p => p.IsActiveAndEnabled).ToList();
        float slack = Hitchline.Game.Content.Vehicles.VehicleCatalogue.Default.Trailers[0].Cargo.Single(c => c.Name == "Crates").StrapSlack!.Value;
        float shifted = crates.Max(p => p.Model!.LocalPosition.Length());
        output.WriteLine($"{crates.Count} crates, shifted up to {shifted * 100:0.0} cm of their {slack * 100:0} cm");
        Assert.NotEmpty(crates);
        Assert.All(crates, p => Assert.False(p.IsLoose));
        // The crate that moved furthest must have used at least 80 % of the slack, which proves
        // the drive was rough enough, and may pass it by no more than 0.1 mm of rounding. A slack
        // of 5 cm allows 4 to 5.01 cm. The offset is the one left at the script's end.
        Assert.InRange(shifted, 0.8f * slack, slack + 1e-4f);
    }
}
