/*
 * Drives loaded tractor and trailer pairs at full lock on a proving ground and measures how far
 * they fold and how abruptly the folding changes. Both tests build a rig from the catalogue with
 * its heaviest load, set the controls once and hand it to Fold, which steps the physics and
 * returns the extremes. Backwards, the trailer must reach the cab and be stopped gently; forwards,
 * it must stay clear of it.
 */
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Scenes;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Vehicles;
using Xunit.Abstractions;

namespace Hitchline.Game.Tests.Scenes;

/// <summary>Folding the loaded rig, built as the game builds it, on the proving ground: the trailer's nose meets the cab softly.</summary>
public class JackKnifeTests(ITestOutputHelper output) : HostedTest
{
    public static TheoryData<string, string> Rigs() => new()
    {
        { "Tractor1", "Trailer1" },
        { "Tractor6", "Trailer2" },
        { "Tractor2", "Trailer3" },
    };

    /// <summary>Drives for the seconds given; the widest fold and the hardest change of the folding rate seen, degrees and degrees/s².</summary>
    private static (float Widest, float HardestJolt) Fold(RigProvingGround rig, float seconds) => Fold(rig, seconds, out _);

    /// <summary>
    /// Splits the jolts by angle: those within 2° of JackKnifeAngle or beyond it go into
    /// HardestJolt, the rest into beforeContact. With an angle of 60°, a jolt at 59° counts as
    /// contact and one at 50° does not.
    /// </summary>
    private static (float Widest, float HardestJolt) Fold(RigProvingGround rig, float seconds, out float beforeContact)
    {
        RigidBody tractor = rig.Tractor.Body!, trailer = rig.Trailer!.Body!;
        // NaN marks that there is no earlier rate yet; starting from 0 would count the first
        // step's rate as a jolt.
        float widest = 0f, hardest = 0f, lastRate = float.NaN;
        beforeContact = 0f;
        float dt = GameTime.FixedDeltaTime;
        for (float t = 0; t < seconds; t += dt)
        {
            RigProvingGround.Step();
            float fold = TrailerController.Fold(tractor.Rotation, trailer.Rotation);
            // The trailer's spin relative to the tractor, taken about the tractor's own up axis so
            // that pitch and roll are left out, in degrees per second.
            float rate = System.Numerics.Vector3.Dot(trailer.AngularVelocity - tractor.AngularVelocity, tractor.Transform.Up) * MathUtil.Rad2Deg;
            widest = MathF.Max(widest, MathF.Abs(fold));
            if (!float.IsNaN(lastRate))
            {
                // Dividing by the step turns a change of rate into an acceleration: 3°/s within a
                // step of 0.02 s is 150°/s².
                float jolt = MathF.Abs(rate - lastRate) / dt;
                if (MathF.Abs(fold) > rig.Trailer.JackKnifeAngle - 2f)
                    hardest = MathF.Max(hardest, jolt);
                else
                    beforeContact = MathF.Max(beforeContact, jolt);
            }
            lastRate = rate;
        }
        return (widest, hardest);
    }

    [Theory]
    [MemberData(nameof(Rigs))]
    public void Backing_at_full_lock_folds_the_trailer_onto_the_cab_which_stops_it_short_of_a_right_angle_without_a_jolt(string tractor, string trailer)
    {
        TrailerDesign design = VehicleCatalogue.Default.Trailer(trailer);
        RigProvingGround rig = RigProvingGround.Build(VehicleCatalogue.Default.Tractor(tractor), design, RigFigures.Heaviest(design));
        // The rig starts in a forward gear, so this puts it in reverse; the turning test below
        // leaves the gear alone.
        rig.Tractor.ToggleGear();
        rig.Tractor.MaxSpeedKmh = 6f;
        rig.Tractor.Throttle = 1f;
        rig.Tractor.Steer = 1f;

        (float widest, float hardest) = Fold(rig, 40f, out float before);

        output.WriteLine($"{tractor}+{trailer}: folded to {widest:0.0}°, the folding rate changed by up to {hardest:0} °/s² at the cab, {before:0} °/s² before");
        // Also gives the jolt limit its meaning: a rig that never came near the cab would report a
        // hardest jolt of 0 and pass.
        Assert.True(widest > rig.Trailer!.JackKnifeAngle, $"folded only {widest}°, never onto the cab");
        Assert.True(widest < 90f, $"folded to {widest}°");
        // Folding at some 20°/s, a hard stop would end it within a step: a thousand degrees a second squared.
        Assert.True(hardest < 150f, $"the fold stopped with a jolt of {hardest} °/s²");
    }

    [Theory]
    [MemberData(nameof(Rigs))]
    public void A_sharp_turn_at_full_lock_at_walking_pace_keeps_the_trailer_off_the_cab(string tractor, string trailer)
    {
        TrailerDesign design = VehicleCatalogue.Default.Trailer(trailer);
        RigProvingGround rig = RigProvingGround.Build(VehicleCatalogue.Default.Tractor(tractor), design, RigFigures.Heaviest(design));
        rig.Tractor.MaxSpeedKmh = 5f;
        rig.Tractor.Throttle = 1f;
        rig.Tractor.Steer = 1f;

        (float widest, _) = Fold(rig, 60f);

        output.WriteLine($"{tractor}+{trailer}: folded to {widest:0.0}° going round");
        // The lower bound shows that the rig really turned, as one going straight would stay off
        // the cab too. With a JackKnifeAngle of 60°, the widest fold must lie between 30° and 55°.
        Assert.True(widest > 30f, $"folded only {widest}°: the rig was not turning hard");
        Assert.True(widest < rig.Trailer!.JackKnifeAngle - 5f, $"folded to {widest}°, onto the cab");
    }
}
