/*
 * Drives a loaded tanker up to speed, through a steady bend and then to a stop, reading the
 * liquid's shift from the trailer in each phase. Shift.X runs across the tank with left negative
 * and Shift.Y along it with forward negative, so both expected movements show as negative numbers.
 */
using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes;
using Xunit.Abstractions;

namespace Hitchline.Game.Tests.Scenes;

/// <summary>A loaded tanker, built as the game builds it, on the proving ground: its liquid sways against the tank.</summary>
public class LiquidSloshTests(ITestOutputHelper output) : HostedTest
{
    private static LiquidSlosh Liquid(RigProvingGround rig) => rig.Trailer!.SceneObject.GetComponentInChildren<LiquidSlosh>()!;

    [Fact]
    public void The_liquid_runs_to_the_outside_of_a_bend_and_surges_forward_under_the_brakes()
    {
        TrailerDesign tanker = VehicleCatalogue.Default.Trailer("Trailer3");
        RigProvingGround rig = RigProvingGround.Build(VehicleCatalogue.Default.Tractor("Tractor1"), tanker, tanker.Cargo[0]);
        rig.Tractor.MaxSpeedKmh = 40f;
        rig.Tractor.Throttle = 1f;
        Assert.True(RigProvingGround.RunUntil(() => rig.Tractor.SpeedKmh > 38f, 60), "the tanker never got up to speed");
        Assert.True(Liquid(rig).Shift.Length() < 0.05f, $"driving straight on, the liquid stood off the middle by {Liquid(rig).Shift}");

        // A right-hand bend: the outside is the tank's left.
        rig.Tractor.Steer = 0.15f;
        // The condition is never true, so this simply runs six seconds for the liquid to settle
        // into the bend.
        RigProvingGround.RunUntil(() => false, 6);
        Vector2 bend = Liquid(rig).Shift;

        rig.Tractor.Steer = 0f;
        // Six seconds with the wheels straight keep the sway of the bend out of the braking
        // measurement.
        RigProvingGround.RunUntil(() => false, 6);
        rig.Tractor.Throttle = 0f;
        rig.Tractor.Brake = 1f;
        float surge = 0f;
        RigProvingGround.RunUntil(() =>
        {
            // Keeps the farthest forward reading, since the liquid may swing back before the truck
            // stands.
            surge = MathF.Min(surge, Liquid(rig).Shift.Y);
            return rig.Tractor.SpeedKmh < 1f;
        }, 10);
        RigProvingGround.Level();

        output.WriteLine($"in the bend {bend}, braking up to {surge:0.00} m forward");
        Assert.True(bend.X < -0.05f, $"in a right-hand bend the liquid stood at {bend.X} m across (left is negative)");
        Assert.True(surge < -0.1f, $"braking, the liquid went only {surge} m along (forward is negative)");
        // The sway must also stay within the cargo's own limit, with a millimetre to spare.
        Assert.True(MathF.Abs(bend.X) <= tanker.Cargo[0].Slosh!.Across + 1e-3f);
    }
}
