/*
 * Drives a hosted game through parking and hill levels and checks the path painted behind a
 * reversing rig, together with the hitch guide shown before coupling. Most tests reach a known
 * state through Coupled or BackingTowardTheTrailer, which launch a level, place the rig and step
 * the host; Path and GamePlay.Instance are used only after that. A test then sets input or moves
 * objects, steps the host so that components update, and reads the result. Distances along the
 * path are measured in plan, with a Vector2 holding world X and Z.
 */
using System.Numerics;
using Hitchline.Game.Content;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Vehicles;
using Xunit.Abstractions;

namespace Hitchline.Game.Tests.Scenes;

public class TrailerPathTests(ITestOutputHelper output) : HostedTest
{
    /// <summary>
    /// Looked up again at each use, so it follows the scene now loaded. Before a level is launched
    /// there may be nothing to find, and the first member access would then throw.
    /// </summary>
    private static TrailerPath Path => SceneObject.FindObjectOfType<TrailerPath>()!;

    /// <summary>
    /// Drops the height: the result's Y is world Z, so code going back to 3D must put it in the Z
    /// place, as the barrier test does.
    /// </summary>
    private static Vector2 Ground(Vector3 v) => new(v.X, v.Z);

    /// <summary>Parking level 1, the trailer coupled and loaded, the rig standing in reverse.</summary>
    private LevelDesign Coupled()
    {
        LevelLaunch.Drive(Host, GameMode.Parking);
        LevelDesign design = LevelCatalogue.Default.Level(GameMode.Parking, 1);
        LevelLaunch.CoupleAndLoad(Host, design);
        Host.StepSeconds(3);
        return design;
    }

    /// <summary>
    /// Averages the wheels' Z in the trailer's own frame and maps that point on its centre line
    /// back to the world, so heading and wheel spacing do not matter: wheels at -4 and -5 give
    /// -4.5. Needs a coupled trailer with at least one wheel, as Average throws on an empty
    /// sequence.
    /// </summary>
    private static Vector2 TrailerAxle()
    {
        TrailerController trailer = TrailerPath.Coupled(GamePlay.Instance!)!;
        Transform t = trailer.Transform;
        float z = trailer.Wheels.Average(w => t.InverseTransformPoint(w.Transform.Position).Z);
        return Ground(t.TransformPoint(new Vector3(0, 0, z)));
    }

    private static float DistanceToPolyline(Vector2 p, IReadOnlyList<Vector2> line)
    {
        // A line of fewer than two points leaves this value standing, so an empty path fails the
        // tolerance check instead of passing it.
        float best = float.MaxValue;
        for (int i = 1; i < line.Count; i++)
        {
            Vector2 a = line[i - 1], ab = line[i] - a;
            // The fraction along the segment nearest to p. For a segment from (0,0) to (4,0) and p
            // at (5,3) it is 20/16 = 1.25, clamped to 1, so the distance is taken to the end
            // point, about 3.16. The floor on the divisor avoids 0/0 when two points coincide.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0, 1);
            best = Math.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    [Theory]
    // Steering that keeps the trailer short of its jack-knife limit over the 15 m.
    [InlineData(0.2f)]
    [InlineData(-0.2f)]
    [InlineData(0f)]
    public void The_painted_path_is_where_the_trailer_axle_goes_when_reversing_at_a_fixed_steering_angle(float steer)
    {
        Coupled();
        VehicleController truck = GamePlay.Instance!.GetComponent<VehicleController>()!;
        Host.Input.SetGamepadAxis(GamepadAxis.LeftX, steer);
        Host.StepSeconds(1.5);
        Assert.True(truck.CurrentGear < 0, "the rig is not in reverse");
        Assert.True(Path.IsShown, "no path is painted in reverse");
        // Copied out before the rig backs, so the whole track is held against this one prediction
        // and not against later ones.
        List<Vector2> painted = Path.Predicted.Select(p => p.Axle).ToList();
        Assert.True(Vector2.Distance(painted[0], TrailerAxle()) < 0.3f, "the path does not start at the trailer's axle");
        // FirstBlocked is an index into Predicted, or -1 when nothing is blocked; times the step
        // it gives metres along the path.
        Assert.True(Path.FirstBlocked == -1 || Path.FirstBlocked * TrailerSweep.Step > 15f, "the path is red within 15 m");

        // Back slowly, as a driver lines up a trailer: the brake pedal pressed lightly backs the truck.
        var track = new List<Vector2> { TrailerAxle() };
        float travelled = 0;
        Assert.True(Host.RunUntil(() =>
        {
            Host.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, truck.SpeedKmh < 6 ? 0.6f : 0f);
            Vector2 now = TrailerAxle();
            travelled += Vector2.Distance(now, track[^1]);
            track.Add(now);
            // Either outcome ends the run as a success for RunUntil, so a crash is told apart by
            // the assertion on the fail panel that follows.
            return travelled >= 15f || PlayUI.Instance!.LevelFailPanel!.ActiveInHierarchy;
        }, 40), $"the rig backed only {travelled:0.0} m");
        Assert.False(SceneObject.All.Any(o => o.Name == "LevelFailPanel" && o.ActiveSelf), "the rig hit something while backing");

        // Measured from the track to the path, so painted points beyond the distance driven do not
        // count against it.
        float worst = track.Max(p => DistanceToPolyline(p, painted));
        output.WriteLine($"worst {worst:0.00} m over {travelled:0.0} m");
        Assert.True(worst <= 0.5f, $"the trailer's axle went {worst:0.00} m off the painted path");
    }

    [Fact]
    public void The_path_turns_red_before_a_hurdle_it_would_touch()
    {
        Coupled();
        Host.StepSeconds(0.5);
        Assert.True(Path.IsShown);
        // Establishes that the first 15 m are clear, so red found near 8 m later on comes from the
        // barrier.
        Assert.True(Path.FirstBlocked == -1 || Path.FirstBlocked * TrailerSweep.Step > 15f, "the path is red within 15 m");

        // A barrier across the painted path 8 m back.
        SweepPoint at = Path.Predicted.First(p => Vector2.Distance(p.Axle, Path.Predicted[0].Axle) > 8f);
        var barrier = new SceneObject("Barrier") { Tag = "Hurdle" };
        // The heading and axle are plan vectors, so their Y goes into world Z. With the centre 0.8
        // m over the rig's origin, the 1.4 m high box spans 0.1 to 1.5 m above it.
        barrier.Transform.SetPositionAndRotation(new Vector3(at.Axle.X, GamePlay.Instance!.Transform.Position.Y + 0.8f, at.Axle.Y),
            Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateLookAt(Vector3.Zero, new Vector3(at.Heading.X, 0, at.Heading.Y), Vector3.UnitY)));
        barrier.AddComponent<BoxCollider>().Size = new Vector3(4f, 1.4f, 0.3f);
        Host.StepSeconds(0.3);

        Assert.True(Path.FirstBlocked > 0, "the path stays green through the barrier");
        Vector2 red = Path.Predicted[Path.FirstBlocked].Axle;
        // Both are straight distances from the start of the path. For a barrier at 8.1 m, the two
        // checks below accept red starting anywhere from 2.1 to 8.6 m.
        float toRed = Vector2.Distance(red, Path.Predicted[0].Axle), toBarrier = Vector2.Distance(at.Axle, Path.Predicted[0].Axle);
        Assert.True(toRed <= toBarrier + 0.5f, $"red from {toRed:0.0} m, the barrier at {toBarrier:0.0} m");
        // The rig's back end reaches the barrier before its axle: the red starts a trailer's overhang short of it.
        Assert.True(toRed >= toBarrier - 6f, $"red from {toRed:0.0} m, well short of the barrier at {toBarrier:0.0} m");
    }

    [Fact]
    public void Folding_past_the_jack_knife_limit_paints_the_path_red()
    {
        Coupled();
        Host.Input.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        Host.StepSeconds(1.5);
        Assert.True(Path.FirstBlocked > 0, "full lock in reverse folds the rig, but the path is green");
        float limit = TrailerPath.Coupled(GamePlay.Instance!)!.JackKnifeAngle;
        Assert.True(MathF.Abs(Path.Predicted[Path.FirstBlocked].HitchAngle) > limit);
        // With the check above, this ties the red to the fold itself: the first blocked point is
        // over the limit and no earlier one is. Abs covers folding to either side.
        Assert.True(Path.Predicted.Take(Path.FirstBlocked).All(p => MathF.Abs(p.HitchAngle) <= limit));
    }

    [Fact]
    public void Before_coupling_the_hitch_guide_tells_the_kingpins_offset_and_the_marker_arrow_gives_way_close_in()
    {
        LevelLaunch.Drive(Host, GameMode.Parking);
        LevelDesign design = LevelCatalogue.Default.Level(GameMode.Parking, 1);
        LevelLaunch.StartEngine(Host);
        HitchGuide guide = PlayUI.Instance!.GetComponent<HitchGuide>()!;
        // Level 1's hint to line up shows first, for three seconds.
        Assert.True(Host.RunUntil(() => PlayUI.Instance.AttachTruckPanel is not { ActiveSelf: true }, 5), "the hint to line up stays");
        SceneObject arrow = LevelManager.Instance!.Trailers.Single(t => t.ActiveSelf).Transform.Find("KingpinMarker/Arrow")!.SceneObject;

        // Lined up at the lining-up point, then a metre to one side.
        LevelLaunch.Teleport(GamePlay.Instance!.Transform, design.LiningUpPoint, design.Trailer.Heading);
        Host.Step(2);
        Assert.True(guide.IsShown);
        Assert.Equal("lined up", guide.Sideways!.Content);
        // The expected text is built from the guide's own Offset, so this checks the label's
        // format and not the distance itself.
        Assert.Equal($"{guide.Offset.Y:0.0} m to go", guide.Back!.Content);
        // Compares with the threshold instead of a fixed answer, so it holds whichever side of it
        // the lining-up point lies.
        Assert.Equal(guide.Offset.Y > HitchGuide.ArrowGoneWithin, arrow.ActiveSelf);

        Vector2 right = Compass.Right(design.Trailer.Heading);
        LevelLaunch.Teleport(GamePlay.Instance.Transform, design.LiningUpPoint + right, design.Trailer.Heading);
        Host.Step(2);
        // The tractor a metre to its right: the kingpin is a metre to its left.
        Assert.Equal("1.0 m to the left", guide.Sideways.Content);

        Vector2 kingpin = Ground(LevelManager.Instance.Trailers.Single(t => t.ActiveSelf).Transform.Find("Kingpin")!.Position);
        LevelLaunch.Teleport(GamePlay.Instance.Transform, kingpin + Compass.Forward(design.Trailer.Heading) * 8f, design.Trailer.Heading);
        Host.Step(2);
        Assert.False(arrow.ActiveSelf);
        Assert.True(guide.IsShown);

        // While the hint to line up shows, the label gives way to it.
        PlayUI.Instance.AttachTruckPanel!.SetActive(true);
        Host.Step(1);
        Assert.False(guide.IsShown);
        PlayUI.Instance.AttachTruckPanel.SetActive(false);
        Host.Step(1);
        Assert.True(guide.IsShown);
    }

    /// <summary>Level 1 of a mode, the tractor lined up before the trailer and backing toward it, the path painted.</summary>
    private LevelDesign BackingTowardTheTrailer(GameMode mode)
    {
        LevelLaunch.Drive(Host, mode);
        LevelDesign design = LevelCatalogue.Default.Level(mode, 1);
        LevelLaunch.StartEngine(Host);
        LevelLaunch.Teleport(GamePlay.Instance!.Transform, design.LiningUpPoint, design.Trailer.Heading);
        // The key is still down on return, so the rig keeps backing whenever a caller steps the
        // host.
        Host.Input.SetKey(Key.S, true);
        Assert.True(Host.RunUntil(() => Path.IsShown, 10), "no path while reversing");
        Host.StepSeconds(0.5);
        return design;
    }

    [Fact]
    public void Before_coupling_the_path_under_the_parked_trailer_lies_on_the_ground_not_on_its_deck()
    {
        LevelDesign design = BackingTowardTheTrailer(GameMode.Parking);

        // The yard is flat: every painted point lies a few centimetres over the ground beside the rig.
        Vector2 beside = design.LiningUpPoint + Compass.Right(design.Trailer.Heading) * 6f;
        // Cast 6 m to the side, so that the ray meets the yard and not the rig or the trailer.
        Assert.True(Physics.Raycast(Compass.OnGround(beside, 500f), -Vector3.UnitY, 1000f, out RaycastHit hit, hitTriggers: false));
        float ground = hit.Point.Y;
        Transform trailer = LevelManager.Instance!.Trailers.Single(t => t.ActiveSelf).Transform;
        Vector3[] painted = Path.Paint!.Mesh!.Vertices;
        // Without a painted vertex near the kingpin, the height check below could pass on a path
        // that never reached the trailer.
        Assert.Contains(painted, v => Vector2.Distance(new Vector2(v.X, v.Z), Ground(trailer.Find("Kingpin")!.Position)) < 4f);
        float highest = painted.Max(v => v.Y);
        Assert.True(highest < ground + 0.3f, $"the path climbs to {highest:0.00} m, the ground is at about {ground:0.00} m");
    }

    [Fact]
    public void On_a_hill_road_the_path_lies_over_the_road_drawn_on_the_terrain()
    {
        BackingTowardTheTrailer(GameMode.Hill);

        Platform.Rendering.Terrain terrain = SceneObject.FindObjectOfType<Platform.Rendering.Terrain>()!;
        Vector3[] painted = Path.Paint!.Mesh!.Vertices;
        // The smallest clearance over all vertices, each against the terrain at its own X and Z,
        // so a slope cannot hide one low point behind a high average.
        float lowest = painted.Min(v => v.Y - terrain.SampleHeight(v.X, v.Z));
        // The road's ribbon lies 0.12 m over the terrain, and hid a path painted lower.
        Assert.True(lowest > 0.12f + 0.02f, $"the path lies {lowest:0.00} m over the terrain, under the road");
    }
}
