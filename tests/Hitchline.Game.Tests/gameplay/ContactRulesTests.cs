/*
 * Checks what follows when the tractor or a piece of cargo touches something, with the real
 * driving level running. A test builds a DrivingLevel, makes a tagged zone high above the tractor,
 * then moves the zone onto the tractor and steps the host. Results are read from the HUD panels,
 * the gate animator and the stones, either directly or summed up by Outcome. StayCounter sits on
 * the tractor beside the game's own components and counts stay notifications, which the parking
 * tests compare with the moment the level ends.
 */
using System.Numerics;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;
using static Hitchline.Game.Tests.Gameplay.DrivingLevel;

namespace Hitchline.Game.Tests.Gameplay;

/// <summary>Counts the tractor's stay notifications per tag of the zone.</summary>
internal sealed class StayCounter : Component, ITriggerStay
{
    public Dictionary<string, int> Stays { get; } = new();

    /// <summary>
    /// A tag that was not met yet reads as 0, which lets OnTriggerStay add 1 without creating the
    /// entry first.
    /// </summary>
    public int this[string tag] => Stays.GetValueOrDefault(tag);

    public void OnTriggerStay(Collider other) => Stays[other.SceneObject.Tag] = this[other.SceneObject.Tag] + 1;
}

public class ContactRulesTests : HostedTest
{
    /// <summary>High over the tractor, clear of it and of the level.</summary>
    private static Vector3 Away => Tractor.Transform.Position + new Vector3(0, 60, 0);

    /// <summary>A zone waiting away from the tractor until the tractor meets it.</summary>
    private static SceneObject Zone(string tag, bool trigger = true, string name = "Zone")
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = Away;
        var box = obj.AddComponent<BoxCollider>();
        // The zone is 8 by 4 by 12 metres and is centred on the tractor when the two meet.
        box.Size = new Vector3(8, 4, 12);
        box.IsTrigger = trigger;
        return obj;
    }

    // The zone comes to the tractor where it stands, rather than the truck jumping over the level's ground.
    private static void DriveInto(SceneObject zone) => zone.Transform.Position = Tractor.Transform.Position;

    /// <summary>
    /// Away is worked out anew from the tractor's present position, so the zone ends up 60 m above
    /// wherever the tractor stands now.
    /// </summary>
    private static void DriveOut(SceneObject zone) => zone.Transform.Position = Away;

    /// <summary>
    /// Lists every effect it finds, joined by commas, so an unexpected second effect makes the
    /// comparison fail just as a missing one does.
    /// </summary>
    private static string Outcome()
    {
        var seen = new List<string>();
        if (Hud.LevelFailPanel!.ActiveSelf)
            seen.Add($"failed: {Hud.FailCause!.Content}");
        if (Hud.LevelCompletePanel!.ActiveSelf)
            seen.Add("completed");
        // A scene without stones gives null here, which does not match the pattern, so the
        // landslide test can use this method too.
        if (SceneObject.All.FirstOrDefault(o => o.Name == "Stones") is { ActiveSelf: true })
            seen.Add("stones fall");
        if (SceneObject.FindObjectOfType<GateAnimator>() is GateAnimator gate && gate.GetBool("GateOpen"))
            seen.Add("gate open");
        return seen.Count == 0 ? "nothing" : string.Join(", ", seen);
    }

    /// <summary>
    /// The lower-case "hurdle" row shows that tags are matched by exact case. The "Cargo" row shows
    /// that the tractor may touch cargo; it is cargo on the ground that fails a level.
    /// </summary>
    public static TheoryData<string, bool, bool, string> Contacts => new()
    {
        // tag of what the tractor meets, a trigger zone (or a solid), trailer coupled, outcome
        { "Hurdle", false, false, "failed: You hit a barrier" },
        { "Hurdle", false, true, "failed: You hit a barrier" },
        { "Water", true, false, "failed: The truck drove into water" },
        { "Water", true, true, "failed: The truck drove into water" },
        { "LandSliding", true, false, "stones fall" },
        { "Gate", true, false, "nothing" },
        { "Gate", true, true, "gate open" },
        { "Parking", true, false, "nothing" },
        { "Parking", true, true, "completed" },
        { "Cargo", false, false, "nothing" },
        { "hurdle", false, false, "nothing" },
        { "Untagged", true, true, "nothing" },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void What_the_tractor_touches_decides_by_its_tag(string tag, bool trigger, bool coupled, string outcome)
    {
        _ = new DrivingLevel(Host);
        var slide = new SceneObject("LandSlidingThings");
        // The stones start hidden, so finding them active later means that the landslide was set
        // off.
        Group("Stones", slide);
        SceneObject zone = Zone(tag, trigger);
        if (tag == "Gate")
            zone.AddComponent<GateAnimator>();
        Tractor.IsTrailerConnected = coupled;
        Host.StepSeconds(0.5);

        DriveInto(zone);
        // Three seconds leave time for the slowest outcome, the parking completion, which needs 52
        // stays and has the same limit in its own test.
        Host.StepSeconds(3);

        Assert.Equal(outcome, Outcome());
    }

    private static SceneObject Group(string name, SceneObject parent)
    {
        var obj = new SceneObject(name, parent);
        obj.SetActive(false);
        return obj;
    }

    [Fact]
    public void A_hurdle_fails_the_level_at_once_and_stops_the_countdown()
    {
        _ = new DrivingLevel(Host);
        Host.StepSeconds(2.5);
        Assert.Equal("05:49", Hud.TimeLeft!.Content);
        SceneObject cone = Zone("Hurdle", trigger: false);

        DriveInto(cone);
        // The limit is two sixtieths of a second, so a delayed failure, such as the one cargo
        // causes, would not pass.
        Assert.True(Host.RunUntil(() => Ended, 2 / 60.0));

        Assert.True(Hud.LevelFailPanel!.ActiveSelf);
        Assert.False(Hud.PlayPanel!.ActiveSelf);
        // Even were time to run again, the countdown is gone.
        GameTime.Scale = 1f;
        // A countdown still running would have changed the label within these three seconds.
        Host.StepSeconds(3);
        Assert.Equal("05:49", Hud.TimeLeft.Content);
    }

    [Fact]
    public void The_level_completes_on_the_fifty_second_stay_of_the_coupled_truck_in_the_parking_zone()
    {
        _ = new DrivingLevel(Host);
        StayCounter counter = Tractor.SceneObject.AddComponent<StayCounter>();
        SceneObject bay = Zone("Parking");
        Tractor.IsTrailerConnected = true;

        DriveInto(bay);
        Assert.True(Host.RunUntil(() => Ended, 3));

        // The count must match exactly: ending one stay earlier or later fails the test.
        Assert.Equal(52, counter["Parking"]);
        Assert.True(Hud.LevelCompletePanel!.ActiveSelf);
    }

    [Fact]
    public void Visits_to_the_parking_zone_add_up()
    {
        _ = new DrivingLevel(Host);
        StayCounter counter = Tractor.SceneObject.AddComponent<StayCounter>();
        SceneObject bay = Zone("Parking");
        Tractor.IsTrailerConnected = true;

        DriveInto(bay);
        // The condition tests for equality, so the run stops with 40 stays counted. The second
        // visit then has to supply the other 12 of the 52.
        Assert.True(Host.RunUntil(() => counter["Parking"] == 40, 2));
        DriveOut(bay);
        Host.StepSeconds(1);
        Assert.False(Ended);

        DriveInto(bay);
        Assert.True(Host.RunUntil(() => Ended, 1));
        Assert.Equal(52, counter["Parking"]);
    }

    [Fact]
    public void Without_the_trailer_the_parking_zone_never_completes_the_level()
    {
        _ = new DrivingLevel(Host);
        StayCounter counter = Tractor.SceneObject.AddComponent<StayCounter>();
        DriveInto(Zone("Parking"));

        Host.StepSeconds(6);

        // More than 250 stays is over four times the 52 that complete the level with a trailer, so
        // the level did not merely lack time.
        Assert.True(counter["Parking"] > 250);
        Assert.False(Ended);
    }

    [Fact]
    public void A_gate_swings_open_for_the_coupled_truck_and_shuts_when_the_truck_leaves()
    {
        _ = new DrivingLevel(Host);
        SceneObject gate = Zone("Gate");
        var leaf = new SceneObject("Leaf", gate);
        GateAnimator animator = gate.AddComponent<GateAnimator>();
        animator.Leaf = leaf.Transform;

        DriveInto(gate);
        Host.StepSeconds(1);
        Assert.Equal(0f, animator.OpenedAngle); // shut for a truck without its trailer

        // The tractor is already inside the zone when the flag changes, so the gate must react
        // while the truck stays and not only as it enters.
        Tractor.IsTrailerConnected = true;
        Host.StepSeconds(2);
        Assert.True(animator.GetBool("GateOpen"));
        Assert.Equal(90f, animator.OpenedAngle);
        // A quarter turn about the vertical takes a leaf that faced -Z round to -X.
        Approx.Equal(-Vector3.UnitX, leaf.Transform.Forward);

        DriveOut(gate);
        Host.StepSeconds(2);
        Assert.False(animator.GetBool("GateOpen"));
        Assert.Equal(0f, animator.OpenedAngle);
    }

    [Fact]
    public void A_landslide_zone_without_its_stones_in_the_scene_does_nothing()
    {
        _ = new DrivingLevel(Host);

        DriveInto(Zone("LandSliding"));
        Host.StepSeconds(1);

        Assert.Equal("nothing", Outcome());
    }

    /// <summary>A point beside the standing tractor, metres to its right and above its ground.</summary>
    private static Vector3 Beside(float right, float up) => Tractor.Transform.Position + Tractor.Transform.Right * right + Vector3.UnitY * up;

    /// <summary>
    /// Makes a solid box with a body of its own, left to fall from the given point.
    /// </summary>
    private static RigidBody DropCargo(string name, Vector3 at)
    {
        var cargo = new SceneObject(name) { Tag = "Cargo" };
        cargo.Transform.Position = at;
        cargo.AddComponent<BoxCollider>();
        return cargo.AddComponent<RigidBody>();
    }

    [Fact]
    public void Cargo_on_the_ground_stops_the_countdown_at_once_and_fails_the_level_three_seconds_after_the_first_touch()
    {
        _ = new DrivingLevel(Host);
        Host.StepSeconds(1.5);
        DropCargo("Crate1", Beside(8, 1.2f));
        // The second crate starts higher than the first. Its own touch must not restart the three
        // seconds, which are measured from the first.
        DropCargo("Crate2", Beside(12, 3f));

        // The play panel going away is the visible sign of the touch, so its time and the
        // countdown label are taken at that moment.
        Assert.True(Host.RunUntil(() => !Hud.PlayPanel!.ActiveSelf, 2));
        double touched = GameTime.Time;
        string label = Hud.TimeLeft!.Content;
        Assert.False(Ended);

        Assert.True(Host.RunUntil(() => Ended, 3.5));
        // The last argument compares to one decimal place, which leaves room for the frame in
        // which the failure lands.
        Assert.Equal(3.0, GameTime.Time - touched, 1);
        Assert.Equal(label, Hud.TimeLeft.Content);
        Assert.True(Hud.LevelFailPanel!.ActiveSelf);
        Assert.Equal("The cargo fell off", Hud.FailCause!.Content);
    }

    [Fact]
    public void A_completion_within_the_three_seconds_after_a_cargo_touch_wins()
    {
        _ = new DrivingLevel(Host);
        Level.SetRewardAmount(250);
        DropCargo("Crate", Beside(8, 1.2f));
        Assert.True(Host.RunUntil(() => !Hud.PlayPanel!.ActiveSelf, 2));

        Host.StepSeconds(1);
        Hud.LevelComplete();
        GameTime.Scale = 1f; // let the pending failure run out
        // With the second already passed, this goes beyond the three-second wait, so a failure
        // still pending would show by now.
        Host.StepSeconds(4);

        Assert.True(Hud.LevelCompletePanel!.ActiveSelf);
        Assert.False(Hud.LevelFailPanel!.ActiveSelf);
        // The balance equals the reward only if it was paid exactly once.
        Assert.Equal(250, Manager.Currency);
    }

    [Fact]
    public void The_splash_shows_while_its_collider_is_in_water()
    {
        _ = new DrivingLevel(Host);
        SceneObject water = Zone("Water");
        // Water reaches 6 m from its centre along Z, so 20 m away is well clear of it.
        Vector3 dry = water.Transform.Position + new Vector3(0, 0, -20);
        var wheel = new SceneObject("Wheel");
        wheel.Transform.Position = dry;
        wheel.AddComponent<BoxCollider>();
        // A kinematic body stays where the test puts it instead of falling.
        wheel.AddComponent<RigidBody>().IsKinematic = true;
        var splash = new SceneObject("TireWater");
        splash.SetActive(false);
        wheel.AddComponent<WaterParticle>().TireWater = splash;

        wheel.Transform.Position = water.Transform.Position;
        Host.StepSeconds(0.2);
        Assert.True(splash.ActiveSelf);

        wheel.Transform.Position = dry;
        Host.StepSeconds(0.2);
        Assert.False(splash.ActiveSelf);
    }
}
