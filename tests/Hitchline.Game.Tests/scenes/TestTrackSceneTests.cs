/*
 * Loads the test track scene afresh for each test and works it with simulated keys: what it holds,
 * driving and steering, coupling the trailer, and stepping through control schemes and views. The
 * constructor finds the TestTrack component, through which the tests reach the vehicle, trailer,
 * camera and controls. The control scheme is static and outlives a test, so it is saved before the
 * constructor changes it and put back on disposal.
 */
using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Scenes;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Tests.Scenes;

public sealed class TestTrackSceneTests : HostedTest, IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this still catches the scheme that
    /// was set before the test.
    /// </summary>
    private readonly MobileControlScheme schemeBefore = MobileControls.Scheme;

    public TestTrackSceneTests()
    {
        // A known starting point: the F2 test expects its sequence to begin one step after this
        // scheme.
        MobileControls.Scheme = MobileControlScheme.TouchButtons;
        GameScenes.RegisterAll();
        Host.LoadScene(TestTrackScene.Name);
        Host.Step();
        Track = SceneObject.FindObjectOfType<TestTrack>()!;
    }

    private TestTrack Track { get; }

    private VehicleController Vehicle => Track.Vehicle!;

    /// <summary>
    /// The test runner disposes through the interface and so arrives here first. The plain
    /// Dispose() call below binds to the inherited method, not to this explicit one, so it does not
    /// recurse.
    /// </summary>
    void IDisposable.Dispose()
    {
        MobileControls.Scheme = schemeBefore;
        Dispose();
    }

    [Fact]
    public void The_scene_holds_a_tractor_on_the_data_s_wheels_a_parked_trailer_the_cameras_the_controls_a_sun_and_fog()
    {
        TractorDesign design = VehicleCatalogue.Default.Tractors[1];
        Host.Step();

        Assert.Equal(design.Name, Vehicle.Name);
        // Sequences are compared in order, so the wheels must come in the order of the design's
        // data as well as carry its names.
        Assert.Equal(design.Wheels.Select(w => w.Name), Vehicle.GetComponentsInChildren<Wheel>().Select(w => w.Visual!.SceneObject.Name));
        Assert.Equal(design.Wheels.Where(w => w.Steer).Count(), Vehicle.GetComponentsInChildren<Wheel>().Count(w => w.Steer));
        // The engine may still be cranking this soon after loading, so either state passes.
        Assert.True(Vehicle.IsEngineStarting || Vehicle.IsEngineRunning);

        // While parked, the trailer is held by its fully frozen body; its physics are switched off
        // and its wheels' object is inactive.
        Assert.Equal(RigidBodyConstraints.FreezeAll, Track.TrailerBody!.Constraints);
        Assert.False(Track.TrailerPhysics!.Enabled);
        Assert.False(Track.TrailerWheels!.ActiveSelf);
        Assert.True(Track.KingpinMarker!.ActiveSelf);
        Assert.InRange(Track.HitchDistance, 3f, 6f); // ready a few metres behind

        Assert.Same(Vehicle.Transform, Track.FollowCamera!.Target);
        Assert.NotNull(Track.FollowCamera.GetComponent<Camera>());
        Assert.Same(Vehicle, Track.Controls!.Vehicle);
        Assert.NotNull(SceneObject.FindObjectOfType<Light>());
        Assert.True(RenderSettings.Fog);
    }

    [Fact]
    public void W_drives_the_truck_forward_its_wheels_spin_and_the_front_ones_steer()
    {
        Assert.True(Host.RunUntil(() => Vehicle.IsEngineRunning, 3));
        Transform frontWheel = Vehicle.Transform.Find("Wheel FL")!;
        Transform rearWheel = Vehicle.Transform.Find("Wheel RL1")!;
        Vector3 axleAtRest = Axle(frontWheel);

        // The wheel turns at a driver's pace: centre to full lock, and back, takes half the lock-to-lock time.
        Host.Input.SetKey(Key.D, true);
        // Twice the time that full lock needs, which leaves a margin.
        Host.StepSeconds(Vehicle.LockToLockSeconds);
        // Steering right turns the axle clockwise seen from above, however the model's wheel is mirrored.
        Assert.True(Vector3.Cross(axleAtRest, Axle(frontWheel)).Y < -0.3f, "the front wheel turned to the right");
        Host.Input.SetKey(Key.D, false);
        // The wheels must be straight again before the drive, or the sideways check below would
        // measure a curve.
        Host.StepSeconds(Vehicle.LockToLockSeconds);

        Vector3 start = Vehicle.Transform.Position;
        Quaternion rearAtRest = rearWheel.LocalRotation;
        Host.Input.SetKey(Key.W, true);
        Host.StepSeconds(4);

        Assert.True(Vehicle.ForwardSpeed > 3f, $"at {Vehicle.ForwardSpeed} m/s");
        // Driving forward lowers Z, so the start minus the present position is positive: from 0 to
        // −8 gives 8 m.
        Assert.True(start.Z - Vehicle.Transform.Position.Z > 5f, "it drove along −Z, the way it faces");
        Assert.True(MathF.Abs(Vehicle.Transform.Position.X - start.X) < 0.5f, "straight on");
        Assert.NotEqual(rearAtRest, rearWheel.LocalRotation);
    }

    /// <summary>A wheel model's axle in the truck's frame, flattened.</summary>
    private Vector3 Axle(Transform wheel)
    {
        // In the truck's own frame the truck's turning drops out and only the steering is left.
        Vector3 axle = Vehicle.Transform.InverseTransformDirection(wheel.Right);
        // With the height dropped, two axles lie in one plane and the Y of their cross product is
        // the sine of the angle between them; the steering test's −0.3 is about 17 degrees.
        return Vector3.Normalize(new Vector3(axle.X, 0, axle.Z));
    }

    [Fact]
    public void C_couples_the_trailer_only_once_the_fifth_wheel_is_under_its_kingpin_and_the_rig_then_drives()
    {
        Assert.True(Host.RunUntil(() => Vehicle.IsEngineRunning, 3));
        Host.PressKey(Key.C);
        Assert.False(Track.IsCoupled); // four metres short

        // Reverse on the brake pedal (the gearbox engages reverse at a standstill), then stop with the handbrake.
        Host.Input.SetKey(Key.S, true);
        // The pedal is let go at 1.6 m because the truck rolls on a little; where it comes to rest
        // is checked against the coupling reach below.
        Assert.True(Host.RunUntil(() => Track.HitchDistance < 1.6f, 10));
        Host.Input.SetKey(Key.S, false);
        Host.Input.SetKey(Key.Space, true);
        Assert.True(Host.RunUntil(() => MathF.Abs(Vehicle.ForwardSpeed) < 0.05f, 5));
        Host.Input.SetKey(Key.Space, false);
        Assert.True(Track.HitchDistance <= TestTrack.CouplingReach, $"stopped {Track.HitchDistance} m off");

        Host.PressKey(Key.C);
        Assert.True(Track.IsCoupled);
        Assert.Same(Vehicle.Transform, Track.Trailer!.Transform.Parent);
        Assert.False(Track.KingpinMarker!.ActiveSelf);
        // The joint needs time to draw the trailer in, so the gap between its two anchors is
        // measured only after this.
        Host.StepSeconds(2);
        Assert.Same(Vehicle, Track.TrailerPhysics!.Tractor);
        Assert.True(Vector3.Distance(Track.Hitch!.WorldAnchor, Track.Hitch.WorldConnectedAnchor) < 0.03f, "pulled onto the fifth wheel");
        Assert.Equal((TestTrack.CoupledTpsDistance, TestTrack.CoupledTpsHeight), (Track.FollowCamera!.TpsDistance, Track.FollowCamera.TpsHeight));

        Vector3 trailerAt = Track.Trailer.Transform.Position;
        Host.Input.SetKey(Key.W, true);
        Host.StepSeconds(5);
        Assert.True(trailerAt.Z - Track.Trailer.Transform.Position.Z > 5f, "the trailer came along");
        // Measured again after five seconds of pulling: the joint must also hold under load.
        Assert.True(Vector3.Distance(Track.Hitch.WorldAnchor, Track.Hitch.WorldConnectedAnchor) < 0.03f);
    }

    [Fact]
    public void F2_steps_through_every_control_scheme_and_V_through_the_three_views()
    {
        var seen = new List<MobileControlScheme>();
        // Four presses for four schemes, so the last one must come round to the scheme the
        // constructor set.
        for (int i = 0; i < 4; i++)
        {
            Host.PressKey(Key.F2);
            seen.Add(MobileControls.Scheme);
        }
        Assert.Equal([MobileControlScheme.SteeringWheel, MobileControlScheme.Tilt, MobileControlScheme.Joystick, MobileControlScheme.TouchButtons], seen);

        var views = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Host.PressKey(Key.V);
            // The names of all active cameras are joined, so a camera left on by mistake would
            // give "TopCamera,DriverCamera" and fail the comparison.
            views.Add(string.Join(",", Camera.Active.Select(c => c.Name)));
        }
        Assert.Equal(["TopCamera", "DriverCamera", "DrivingMainCamera"], views);
    }
}
