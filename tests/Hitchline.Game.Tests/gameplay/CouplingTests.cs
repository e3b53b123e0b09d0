/*
 * Follows the coupling of tractor and trailer through its two stages in the real driving level. At
 * contact the trailer is joined to the tractor, and 1.5 seconds of game time later the cargo
 * choice opens, the anchor is set and the camera view changes. Tests settle the scene, call
 * BackUpToTrailer to bring the hitch just short of the attach point, then run the host until
 * IsTrailerConnected turns true. The others cover a probe that misses, a stray collider, a pause
 * between the stages and a gate that opens before the second stage.
 */
using System.Numerics;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Vehicles;
using static Hitchline.Game.Tests.Gameplay.DrivingLevel;

namespace Hitchline.Game.Tests.Gameplay;

public class CouplingTests : HostedTest
{
    [Fact]
    public void The_hitch_couples_the_trailer_at_contact_and_the_cargo_choice_opens_one_and_a_half_seconds_later()
    {
        // Choosing tractor 4 and trailer 3 shows that the selection is followed: trailer 3 must
        // open the third cargo panel, not the first.
        var world = new DrivingLevel(Host, new DrivingOptions { Tractor = 4, Trailer = 3 });
        TrailerAttachPoint point = world.AttachPoint;
        SceneObject trailer = TrailerRoot;
        ConfigurableJoint joint = point.AttachingJoint!;
        SceneObject hitch = Tractor.Transform.Find("Hitch")!.SceneObject;
        Host.StepSeconds(0.5);

        world.BackUpToTrailer();
        // Taken after backing up and before contact, so the check below shows that changing the
        // trailer's parent did not move it in the world.
        Vector3 trailerAt = trailer.Transform.Position;
        Assert.True(Host.RunUntil(() => Tractor.IsTrailerConnected, 2 / 60.0));
        double contact = GameTime.Time;

        Assert.Same(Tractor.Transform, trailer.Transform.Parent);
        Approx.Equal(trailerAt, trailer.Transform.Position, 0.01f);
        Assert.Same(Tractor.GetComponent<RigidBody>(), joint.ConnectedBody);
        Assert.Equal(RigidBodyConstraints.None, point.RootRigidbody!.Constraints);
        Assert.True(point.WheelColliders!.ActiveSelf);
        Assert.True(point.TrailerPhysics!.Enabled);
        Assert.False(point.PickPoint!.ActiveSelf);
        Assert.Equal(1, Host.Audio.CountOf("TrailerAttach"));
        Assert.False(hitch.ActiveSelf);
        // The choice and the camera wait; the joint keeps the trailer where it met the hitch.
        Assert.False(Level.CargoSelectionPanel3!.ActiveSelf);
        Assert.True(point.SceneObject.ActiveSelf);
        Assert.True(joint.AutoConfigureConnectedAnchor);
        Assert.Equal((MainTpsDistance, MainTpsHeight), (Follow.TpsDistance, Follow.TpsHeight));
        Host.StepSeconds(0.2);
        Assert.Same(Tractor.GetComponent<VehicleController>(), point.TrailerPhysics.Tractor);

        Assert.True(Host.RunUntil(() => Level.CargoSelectionPanel3.ActiveSelf, 1.5));
        // The choice may come at most one frame late; the 1e-6 only absorbs rounding in the summed
        // time.
        Assert.InRange(GameTime.Time - contact, 1.5 - 1e-6, 1.5 + 1 / 60.0);
        Assert.False(point.SceneObject.ActiveSelf);
        Assert.False(joint.AutoConfigureConnectedAnchor);
        Assert.Equal(point.TractorConnectedAnchor, joint.ConnectedAnchor);
        Assert.Equal((BodyTpsDistance, BodyTpsHeight), (Follow.TpsDistance, Follow.TpsHeight));
        // The tractor remembers the attach point's view values while the follow camera itself
        // shows the body view.
        Assert.Equal((point.TpsDistance, point.TpsHeight), (Tractor.CurrentTpsDistance, Tractor.CurrentTpsHeight));
        Assert.Equal(1, Host.Audio.CountOf("TrailerAttach"));

        // From now on the joint draws the trailer's kingpin onto the hitch.
        Host.StepSeconds(2);
        Approx.Equal(joint.WorldConnectedAnchor, joint.WorldAnchor, 0.02f);
    }

    [Fact]
    public void A_probe_that_meets_the_trailers_body_instead_of_its_attach_point_does_not_couple()
    {
        var world = new DrivingLevel(Host);
        Host.StepSeconds(0.5);
        world.BackUpToTrailer();
        // One metre sideways takes the hitch out of line with the attach point but leaves it
        // facing the trailer's body.
        Tractor.Transform.Position += Tractor.Transform.Right * 1f;

        Host.StepSeconds(1);

        Assert.False(Tractor.IsTrailerConnected);
        Assert.Null(TrailerRoot.Transform.Parent);
        Assert.True(Tractor.Transform.Find("Hitch")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_trailer_collider_without_its_attach_point_is_passed_over_and_the_probe_keeps_looking()
    {
        var world = new DrivingLevel(Host);
        Host.StepSeconds(0.5);
        var stray = new SceneObject("StrayTrailerMarker") { Tag = "Trailer" };
        stray.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        Transform hitch = Tractor.Transform.Find("Hitch")!;
        // The box is 0.4 m deep, so with its centre 0.25 m behind the hitch its near face is 0.05
        // m away, the same gap BackUpToTrailer leaves by default.
        stray.Transform.Position = hitch.Position + hitch.TransformDirection(Vector3.UnitZ) * 0.25f;

        Host.StepSeconds(0.5);
        Assert.True(hitch.SceneObject.ActiveSelf);
        Assert.False(Tractor.IsTrailerConnected);

        SceneObject.Destroy(stray);
        // One step lets the destroyed marker leave the scene before the real coupling is tried.
        Host.Step();
        world.Couple();
        Assert.True(Tractor.IsTrailerConnected);
    }

    [Fact]
    public void A_pause_right_after_contact_holds_the_cargo_choice_until_the_game_goes_on()
    {
        var world = new DrivingLevel(Host);
        Host.StepSeconds(0.5);
        world.BackUpToTrailer();
        Assert.True(Host.RunUntil(() => Tractor.IsTrailerConnected, 2 / 60.0));
        Host.StepSeconds(0.5);

        Hud.OnPauseClick();
        // Five seconds is far more than the one second of waiting left, so the choice stays shut
        // only if the pause holds the wait.
        Host.StepSeconds(5);
        Assert.False(Level.CargoSelectionPanel1!.ActiveSelf);

        Hud.OnResumeClick();
        // Half a second before the pause and 0.95 after it make 1.45 s, just short of 1.5; the
        // next 0.1 s passes it.
        Host.StepSeconds(0.95);
        Assert.False(Level.CargoSelectionPanel1.ActiveSelf);
        Host.StepSeconds(0.1);
        Assert.True(Level.CargoSelectionPanel1.ActiveSelf);
    }

    [Fact]
    public void Gates_open_for_the_truck_from_the_moment_of_contact_before_the_anchor_is_snapped()
    {
        var world = new DrivingLevel(Host);
        Host.StepSeconds(0.5);
        var gate = new SceneObject("Gate") { Tag = "Gate" };
        var zone = gate.AddComponent<BoxCollider>();
        zone.Size = new Vector3(30, 10, 30);
        zone.IsTrigger = true;
        GateAnimator animator = gate.AddComponent<GateAnimator>();
        world.BackUpToTrailer();
        // The gate is placed after backing up, because that moves the tractor. Its 30 m zone then
        // surrounds the truck.
        gate.Transform.Position = Tractor.Transform.Position;

        Assert.True(Host.RunUntil(() => animator.GetBool("GateOpen"), 0.5));

        // An attach point still active and an anchor still automatic show that the second stage
        // has not run yet.
        Assert.True(world.AttachPoint.SceneObject.ActiveSelf);
        Assert.True(world.AttachPoint.AttachingJoint!.AutoConfigureConnectedAnchor);
    }
}
