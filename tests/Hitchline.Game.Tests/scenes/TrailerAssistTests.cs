/*
 * Checks the assist that takes the driver's left and right as a wish for the trailer and steers
 * the tractor to fulfil it. Except for the last test, which calls the steering rule directly, the
 * tests run the parking scene: CoupledWithAssist stores the setting, loads the level and couples
 * the trailer, and the test then feeds in keys, stick or pointer. Trailer and Hitch reduce the rig
 * to a ground point, a heading and a fold angle, from which the lane test also steers.
 */
using System.Numerics;
using Hitchline.Game.Content;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Vehicles;
using Xunit.Abstractions;

namespace Hitchline.Game.Tests.Scenes;

public class TrailerAssistTests(ITestOutputHelper output) : HostedTest
{
    /// <summary>
    /// Height is dropped, so distances and angles are those seen from above; the world's Z becomes
    /// the vector's Y.
    /// </summary>
    private static Vector2 Ground(Vector3 v) => new(v.X, v.Z);

    private static TrailerAssist Assist => PlayUI.Instance!.GetComponent<TrailerAssist>()!;

    /// <summary>The trailer's axle and the way it faces.</summary>
    private static (Vector2 Axle, Vector2 Heading) Trailer()
    {
        TrailerController trailer = TrailerPath.Coupled(GamePlay.Instance!)!;
        Transform t = trailer.Transform;
        // The wheels' mean place along the trailer stands for one axle: wheels at −7 and −8.2 give
        // −7.6. The point is then taken on the centre line, with X at 0.
        float z = trailer.Wheels.Average(w => t.InverseTransformPoint(w.Transform.Position).Z);
        return (Ground(t.TransformPoint(new Vector3(0, 0, z))), Vector2.Normalize(Ground(t.Forward)));
    }

    /// <summary>
    /// The fold in degrees, signed, between the trailer's heading and the tractor's; zero when the
    /// two are in line.
    /// </summary>
    private static float Hitch()
    {
        Vector2 tractor = Vector2.Normalize(Ground(GamePlay.Instance!.Transform.Forward));
        return TrailerSweep.SignedAngle(Trailer().Heading, tractor);
    }

    private void CoupledWithAssist(bool on)
    {
        // Stored before the level loads, so the assist finds the setting when its scene starts.
        Store.SetString(TrailerAssist.StoreKey, on ? "Yes" : "No");
        LevelLaunch.Drive(Host, GameMode.Parking);
        LevelLaunch.CoupleAndLoad(Host, LevelCatalogue.Default.Level(GameMode.Parking, 1));
        Host.StepSeconds(3);
    }

    [Fact]
    public void The_assist_is_off_until_switched_on_and_the_button_keeps_the_choice()
    {
        CoupledWithAssist(on: false);
        Assert.False(Assist.IsOn);
        Host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.6f);
        Host.Step(2);
        Assert.False(Assist.IsSteering);
        // Without the assist, right steers the tractor right.
        Assert.True(GamePlay.Instance!.GetComponent<VehicleController>()!.Steer > 0.5f);

        // Down for one step and up again makes a single press. The stick is still held over from
        // above, so switching on is enough to make the assist steer.
        Host.Input.SetKey(Key.T, true);
        Host.Step();
        Host.Input.SetKey(Key.T, false);
        Host.Step(2);
        Assert.True(Assist.IsOn && Assist.IsSteering);
        Assert.Equal("Yes", Store.GetString(TrailerAssist.StoreKey));
    }

    [Fact]
    public void With_the_assist_the_rig_backs_along_an_s_shaped_lane_into_a_bay_without_folding_past_the_jack_knife_limit()
    {
        CoupledWithAssist(on: true);
        VehicleController truck = GamePlay.Instance!.GetComponent<VehicleController>()!;
        float limit = TrailerPath.Coupled(GamePlay.Instance)!.JackKnifeAngle;
        (Vector2 origin, Vector2 facing) = Trailer();
        Vector2 back = -facing, side = TrailerSweep.Right(facing);
        // The lane moves 3 m to the driver's right over 24 m, then runs straight into a 6 m bay.
        const float Shift = 3f, Length = 24f, BayEnd = 30f;
        // The term u − sin(τu)/τ goes from 0 to 1 with no slope at either end, so the bend meets
        // the straights without a kink. At s = 6 it shifts the lane about 0.27 m, at s = 12 half
        // the way, 1.5 m.
        Vector2 Centre(float s)
        {
            // Past 24 m u stays at 1, which keeps the lane straight at its full 3 m shift into the
            // bay.
            float u = Math.Clamp(s / Length, 0, 1);
            return origin + back * s + side * (Shift * (u - MathF.Sin(MathF.Tau * u) / MathF.Tau));
        }

        float worstFold = 0, worstOff = 0;
        // Each frame measures the rig and then sets the stick for the next. A failed level also
        // ends the wait and makes inBay true, so the fail panel is checked separately below.
        bool inBay = Host.RunUntil(() =>
        {
            (Vector2 axle, Vector2 heading) = Trailer();
            float along = Vector2.Dot(axle - origin, back);
            worstFold = Math.Max(worstFold, MathF.Abs(Hitch()));
            worstOff = Math.Max(worstOff, Vector2.Distance(axle, Centre(along)));
            // The driver's hands: point the trailer at the lane a few metres on, by left and right.
            Vector2 to = Centre(along + 7f) - axle;
            // The trailer travels against its heading, so the error is the angle from its tail's
            // direction to the aim point. An error of 10 degrees gives half stick, 20 or more full
            // stick.
            float error = TrailerSweep.SignedAngle(-heading, Vector2.Normalize(to));
            Host.Input.SetGamepadAxis(GamepadAxis.LeftX, Math.Clamp(-error / 20f, -1f, 1f));
            Host.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, truck.SpeedKmh < 4f ? 0.6f : 0f);
            return along >= BayEnd - 2f || PlayUI.Instance!.LevelFailPanel!.ActiveInHierarchy;
        }, 90);
        Host.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0f);

        (Vector2 end, Vector2 endHeading) = Trailer();
        float across = Vector2.Dot(end - origin, side);
        output.WriteLine($"fold {worstFold:0.0}°, off the lane {worstOff:0.00} m, ends {across:0.00} m across, {TrailerSweep.SignedAngle(facing, endHeading):0.0}° askew");
        Assert.True(inBay, "the rig never reached the bay");
        Assert.False(PlayUI.Instance!.LevelFailPanel!.ActiveInHierarchy, "the rig hit something");
        Assert.True(worstFold < limit, $"the rig folded to {worstFold:0.0}°, past its {limit}° limit");
        Assert.InRange(across, Shift - 0.7f, Shift + 0.7f);
        // The lane ends parallel to where it began, so the trailer should face nearly as it did at
        // the start.
        Assert.InRange(MathF.Abs(TrailerSweep.SignedAngle(facing, endHeading)), 0f, 10f);
        Assert.True(worstOff < 1.5f, $"the trailer strayed {worstOff:0.00} m from the lane");
    }

    /// <summary>Right held with the keys, the gamepad's stick or the on-screen button.</summary>
    [Theory]
    [InlineData("keys")]
    [InlineData("gamepad")]
    [InlineData("screen")]
    public void Every_kind_of_steering_asks_the_assist_and_right_swings_the_tractor_left_to_send_the_trailer_right(string hands)
    {
        CoupledWithAssist(on: true);
        DrivingControls controls = Assist.Controls!;
        Host.Input.SetKey(Key.S, true);
        // The steering is tried only once reverse is engaged, since the swapped direction belongs
        // to backing.
        Assert.True(Host.RunUntil(() => GamePlay.Instance!.GetComponent<VehicleController>()!.CurrentGear < 0, 15), "the truck never went into reverse");
        Host.Input.SetKey(Key.S, false);

        switch (hands)
        {
            case "keys":
                Host.Input.SetKey(Key.D, true);
                break;
            case "gamepad":
                Host.Input.SetGamepadAxis(GamepadAxis.LeftX, 1f);
                break;
            default:
                // The pointer rests on the button for a step before it is pressed, so the press
                // begins on the button.
                Host.Input.SetPointer(PlayUI.Instance!.RightButton!.ScreenRect.Center);
                Host.Step();
                Host.Input.SetPointerButton(PointerButton.Left, true);
                break;
        }
        Host.StepSeconds(0.5);

        Assert.True(Assist.IsSteering, "the assist does not steer");
        // A trailer being backed swings the opposite way to the tractor's steering, so a wish for
        // right must come out as left, which is negative.
        Assert.True(controls.SteerInput < -0.2f, $"the tractor steers {controls.SteerInput:0.00}, not against the trailer's wish");
    }

    /// <summary>
    /// In all four cases the sign follows hitch minus wanted: 10 − 0 steers right, 0 − 20 steers
    /// left.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 0f, 1f)]
    [InlineData(-10f, 0f, -1f)]
    [InlineData(0f, 20f, -1f)]
    public void Reversing_the_assist_steers_against_a_fold_that_is_not_the_one_asked_for(float hitch, float wanted, float sign)
    {
        var rig = new RigGeometry(Wheelbase: 3.6f, HitchBehindAxle: 0f, TrailerReach: 9f);
        float steer = TrailerAssist.SteerFor(hitch, wanted, rig, lockDegrees: 35f);
        // Only the direction is compared, not the amount; the first case passes only if the steer
        // is exactly zero.
        Assert.Equal(sign, MathF.Sign(steer));
    }
}
