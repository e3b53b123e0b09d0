using System.Numerics;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;
using static Hitchline.Game.Tests.Gameplay.DrivingWorld;

namespace Hitchline.Game.Tests.Gameplay;

/// <summary>Counts the tractor's stay notifications per tag of the zone.</summary>
internal sealed class StayCounter : Component, ITriggerStay
{
    public Dictionary<string, int> Stays { get; } = new();

    public int this[string tag] => Stays.GetValueOrDefault(tag);

    public void OnTriggerStay(Collider other) => Stays[other.SceneObject.Tag] = this[other.SceneObject.Tag] + 1;
}

public class ContactRulesTests : HostedTest
{
    private static readonly Vector3 Away = new(-500, 1.5f, -500);

    private static SceneObject Zone(string tag, Vector3 position, bool trigger = true, string name = "Zone")
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(8, 4, 12);
        box.IsTrigger = trigger;
        return obj;
    }

    private static void DriveInto(SceneObject zone) => Tractor.Transform.Position = zone.Transform.Position;

    private static void DriveOut() => Tractor.Transform.Position = Away;

    private static string Outcome()
    {
        var seen = new List<string>();
        if (Hud.LevelFailPanel!.ActiveSelf)
            seen.Add($"failed: {Hud.FailCause!.Content}");
        if (Hud.LevelCompletePanel!.ActiveSelf)
            seen.Add("completed");
        if (SceneObject.All.FirstOrDefault(o => o.Name == "Stones") is { ActiveSelf: true })
            seen.Add("stones fall");
        if (SceneObject.FindObjectOfType<GateAnimator>() is GateAnimator gate && gate.GetBool("GateOpen"))
            seen.Add("gate open");
        return seen.Count == 0 ? "nothing" : string.Join(", ", seen);
    }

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
        _ = new DrivingWorld(Host);
        var slide = new SceneObject("LandSlidingThings");
        Group("Stones", slide);
        SceneObject zone = Zone(tag, new Vector3(-100, 1.5f, -100), trigger);
        if (tag == "Gate")
            zone.AddComponent<GateAnimator>();
        Tractor.IsTrailerConnected = coupled;
        Host.StepSeconds(0.5);

        DriveInto(zone);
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
        _ = new DrivingWorld(Host);
        Host.StepSeconds(2.5);
        Assert.Equal("05:49", Hud.TimeLeft!.Content);
        SceneObject cone = Zone("Hurdle", new Vector3(-100, 1.5f, -100), trigger: false);

        DriveInto(cone);
        Assert.True(Host.RunUntil(() => Ended, 2 / 60.0));

        Assert.True(Hud.LevelFailPanel!.ActiveSelf);
        Assert.False(Hud.PlayPanel!.ActiveSelf);
        // Even were time to run again, the countdown is gone.
        GameTime.Scale = 1f;
        Host.StepSeconds(3);
        Assert.Equal("05:49", Hud.TimeLeft.Content);
    }

    [Fact]
    public void The_level_completes_on_the_fifty_second_stay_of_the_coupled_truck_in_the_parking_zone()
    {
        _ = new DrivingWorld(Host);
        StayCounter counter = Tractor.SceneObject.AddComponent<StayCounter>();
        SceneObject bay = Zone("Parking", new Vector3(-100, 1.5f, -100));
        Tractor.IsTrailerConnected = true;

        DriveInto(bay);
        Assert.True(Host.RunUntil(() => Ended, 3));

        Assert.Equal(52, counter["Parking"]);
        Assert.True(Hud.LevelCompletePanel!.ActiveSelf);
    }

    [Fact]
    public void Visits_to_the_parking_zone_add_up()
    {
        _ = new DrivingWorld(Host);
        StayCounter counter = Tractor.SceneObject.AddComponent<StayCounter>();
        SceneObject bay = Zone("Parking", new Vector3(-100, 1.5f, -100));
        Tractor.IsTrailerConnected = true;

        DriveInto(bay);
        Assert.True(Host.RunUntil(() => counter["Parking"] == 40, 2));
        DriveOut();
        Host.StepSeconds(1);
        Assert.False(Ended);

        DriveInto(bay);
        Assert.True(Host.RunUntil(() => Ended, 1));
        Assert.Equal(52, counter["Parking"]);
    }

    [Fact]
    public void Without_the_trailer_the_parking_zone_never_completes_the_level()
    {
        _ = new DrivingWorld(Host);
        StayCounter counter = Tractor.SceneObject.AddComponent<StayCounter>();
        DriveInto(Zone("Parking", new Vector3(-100, 1.5f, -100)));

        Host.StepSeconds(6);

        Assert.True(counter["Parking"] > 250);
        Assert.False(Ended);
    }

    [Fact]
    public void A_gate_swings_open_for_the_coupled_truck_and_shuts_when_the_truck_leaves()
    {
        _ = new DrivingWorld(Host);
        SceneObject gate = Zone("Gate", new Vector3(-100, 1.5f, -100));
        var leaf = new SceneObject("Leaf", gate);
        GateAnimator animator = gate.AddComponent<GateAnimator>();
        animator.Leaf = leaf.Transform;

        DriveInto(gate);
        Host.StepSeconds(1);
        Assert.Equal(0f, animator.OpenedAngle); // shut for a truck without its trailer

        Tractor.IsTrailerConnected = true;
        Host.StepSeconds(2);
        Assert.True(animator.GetBool("GateOpen"));
        Assert.Equal(90f, animator.OpenedAngle);
        Approx.Equal(-Vector3.UnitX, leaf.Transform.Forward);

        DriveOut();
        Host.StepSeconds(2);
        Assert.False(animator.GetBool("GateOpen"));
        Assert.Equal(0f, animator.OpenedAngle);
    }

    [Fact]
    public void A_landslide_zone_without_its_stones_in_the_scene_does_nothing()
    {
        _ = new DrivingWorld(Host);

        DriveInto(Zone("LandSliding", new Vector3(-100, 1.5f, -100)));
        Host.StepSeconds(1);

        Assert.Equal("nothing", Outcome());
    }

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
        _ = new DrivingWorld(Host);
        Host.StepSeconds(1.5);
        DropCargo("Crate1", new Vector3(30, 1.2f, 30));
        DropCargo("Crate2", new Vector3(34, 3f, 30));

        Assert.True(Host.RunUntil(() => !Hud.PlayPanel!.ActiveSelf, 2));
        double touched = GameTime.Time;
        string label = Hud.TimeLeft!.Content;
        Assert.False(Ended);

        Assert.True(Host.RunUntil(() => Ended, 3.5));
        Assert.Equal(3.0, GameTime.Time - touched, 1);
        Assert.Equal(label, Hud.TimeLeft.Content);
        Assert.True(Hud.LevelFailPanel!.ActiveSelf);
        Assert.Equal("The cargo fell off", Hud.FailCause!.Content);
    }

    [Fact]
    public void A_completion_within_the_three_seconds_after_a_cargo_touch_wins()
    {
        _ = new DrivingWorld(Host);
        Level.SetRewardAmount(250);
        DropCargo("Crate", new Vector3(30, 1.2f, 30));
        Assert.True(Host.RunUntil(() => !Hud.PlayPanel!.ActiveSelf, 2));

        Host.StepSeconds(1);
        Hud.LevelComplete();
        GameTime.Scale = 1f; // let the pending failure run out
        Host.StepSeconds(4);

        Assert.True(Hud.LevelCompletePanel!.ActiveSelf);
        Assert.False(Hud.LevelFailPanel!.ActiveSelf);
        Assert.Equal(250, Manager.Currency);
    }

    [Fact]
    public void The_splash_shows_while_its_collider_is_in_water()
    {
        _ = new DrivingWorld(Host);
        var wheel = new SceneObject("Wheel");
        wheel.Transform.Position = new Vector3(-100, 1.5f, -120);
        wheel.AddComponent<BoxCollider>();
        wheel.AddComponent<RigidBody>().IsKinematic = true;
        var splash = new SceneObject("TireWater");
        splash.SetActive(false);
        wheel.AddComponent<WaterParticle>().TireWater = splash;
        Zone("Water", new Vector3(-100, 1.5f, -100));

        wheel.Transform.Position = new Vector3(-100, 1.5f, -100);
        Host.StepSeconds(0.2);
        Assert.True(splash.ActiveSelf);

        wheel.Transform.Position = new Vector3(-100, 1.5f, -120);
        Host.StepSeconds(0.2);
        Assert.False(splash.ActiveSelf);
    }
}
