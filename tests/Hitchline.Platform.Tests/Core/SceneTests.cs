/*
 * Covers scene loading, object lookup, transform maths and build progress. Scenes are registered
 * by name with a builder; SceneManager.LoadScene waits for the end of the frame, while LoadNow has
 * finished when it returns. Scene events and progress settings are static, so tests that set them
 * put them back in a finally block. xUnit makes a new instance of the class for each test, so each
 * starts with its own host.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;

namespace Hitchline.Platform.Tests.Core;

public class SceneTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void Loading_a_scene_at_the_end_of_the_frame_destroys_what_is_not_kept()
    {
        var journal = new List<string>();
        SceneManager.Register("First", () =>
        {
            var kept = new SceneObject("Kept");
            kept.AddComponent<Recorder>().Journal = journal;
            // Not marked to be kept itself: it survives the load because its parent does.
            new SceneObject("KeptChild", kept);
            SceneObject.DontDestroyOnLoad(kept);
            new SceneObject("Plain").AddComponent<Recorder>().Journal = journal;
        });
        SceneManager.Register("Second", () => new SceneObject("New"));
        var lines = new List<string>();
        Log.LineWritten += (_, line) => lines.Add(line);
        Log.ToConsole = false;

        host.LoadScene("First");
        SceneObject plain = SceneObject.Find("Plain")!;
        // Only files a request; the swap comes when the step below finishes the frame, so code
        // still running in this frame keeps its scene.
        SceneManager.LoadScene("Second");
        Assert.Equal("First", SceneManager.ActiveSceneName); // not before the end of the frame
        host.Step();

        Assert.Equal("Second", SceneManager.ActiveSceneName);
        // The C# reference stays non-null after destruction, so the test has to ask IsDead.
        Assert.True(SceneObject.IsDead(plain));
        Assert.Contains("Plain.OnDestroy", journal);
        Assert.NotNull(SceneObject.Find("Kept"));
        Assert.NotNull(SceneObject.Find("KeptChild"));
        Assert.NotNull(SceneObject.Find("New"));
        Assert.Contains("Scene loaded: Second", lines);
    }

    [Fact]
    public void A_load_is_announced_before_the_old_scene_goes_and_its_time_counts_as_loading()
    {
        SceneManager.Register("Old", () => new SceneObject("OldThing"));
        // The sleep gives the load a known minimum length of 30 ms to compare the counted time
        // with.
        SceneManager.Register("Slow", () => Thread.Sleep(30));
        host.LoadScene("Old");
        var announced = new List<(string Scene, bool OldStillThere)>();
        // Looks for the old object at the very moment of the announcement; a check after the load
        // would come too late.
        void Note(string scene) => announced.Add((scene, SceneObject.Find("OldThing") is not null));
        SceneManager.SceneLoading += Note;
        try
        {
            // LoadingSeconds is a running total that already includes the load of Old, so the
            // difference is what counts.
            double before = SceneManager.LoadingSeconds;
            SceneManager.LoadNow("Slow");

            Assert.Equal([("Slow", true)], announced);
            Assert.True(SceneManager.LoadingSeconds - before >= 0.03, $"only {SceneManager.LoadingSeconds - before:F3} s counted");
        }
        finally
        {
            SceneManager.SceneLoading -= Note;
        }
    }

    [Fact]
    public void A_load_clears_the_old_scene_before_the_new_one_is_built_and_the_first_load_clears_nothing()
    {
        var journal = new List<string>();
        SceneManager.Register("Old", () => new SceneObject("OldThing"));
        // Builder and event handler both look for the old object as they run, so the journal shows
        // the order of the two steps and that the object was already gone at each.
        SceneManager.Register("New", () => journal.Add($"built, old there: {SceneObject.Find("OldThing") is not null}"));
        void Note() => journal.Add($"cleared, old there: {SceneObject.Find("OldThing") is not null}");
        SceneManager.SceneCleared += Note;
        try
        {
            // The builder of Old writes nothing to the journal, so a clearing announced for this
            // first load would show up as an extra entry.
            host.LoadScene("Old");
            SceneManager.LoadNow("New");

            Assert.Equal(["cleared, old there: False", "built, old there: False"], journal);
        }
        finally
        {
            SceneManager.SceneCleared -= Note;
        }
    }

    [Fact]
    public void An_unknown_scene_is_refused_and_the_current_one_stays()
    {
        Log.ToConsole = false;
        host.BuildScene("Only", () => new SceneObject("Here"));
        // An unregistered name does not throw at the caller: the request is dropped and the scene
        // stays as it was.
        SceneManager.LoadScene("Missing");
        host.Step();
        Assert.Equal("Only", SceneManager.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("Here"));
    }

    [Fact]
    public void Finding_by_name_tag_and_type_sees_only_active_objects()
    {
        host.BuildScene("Test", () =>
        {
            new SceneObject("Truck") { Tag = "Player" }.AddComponent<Recorder>();
            // Has the same tag and component as Truck, so being inactive is what keeps it out of
            // the tag and type lookups.
            var hidden = new SceneObject("Hidden") { Tag = "Player" };
            hidden.AddComponent<Recorder>();
            hidden.SetActive(false);
        });

        Assert.Equal("Truck", SceneObject.FindWithTag("Player")!.Name);
        Assert.Single(SceneObject.FindAllWithTag("Player"));
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Single(SceneObject.FindObjectsOfType<Recorder>());
        Assert.Equal(2, SceneObject.FindObjectsOfType<Recorder>(includeInactive: true).Count());
    }

    [Fact]
    public void Re_parenting_keeps_the_world_pose()
    {
        host.BuildScene("Test", () => { });
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.FromEulerDegrees(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Child");
        child.Transform.Position = new Vector3(1, 2, 3);
        child.Transform.Rotation = MathUtil.FromEulerDegrees(10, 20, 30);

        // The child already has a world pose, so its local values must be worked out anew against
        // a parent that is moved, turned by 90 degrees and doubled in size.
        child.Transform.SetParent(parent.Transform);

        AssertClose(new Vector3(1, 2, 3), child.Transform.Position);
        AssertClose(MathUtil.FromEulerDegrees(10, 20, 30), child.Transform.Rotation);
        // A world scale of 1 under a parent scaled by 2 means that the local scale has become 0.5.
        AssertClose(Vector3.One, child.Transform.LossyScale);

        parent.Transform.Position += new Vector3(0, 5, 0);
        // The child follows its parent from y = 2 to y = 7, so it is truly attached and did not
        // merely keep its place.
        AssertClose(new Vector3(1, 7, 3), child.Transform.Position);

        // Null detaches the child, and the world pose must hold in this direction too.
        child.Transform.SetParent(null);
        AssertClose(new Vector3(1, 7, 3), child.Transform.Position);
        AssertClose(MathUtil.FromEulerDegrees(10, 20, 30), child.Transform.Rotation);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 180)]
    [InlineData(0, 270, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Quaternion q = MathUtil.FromEulerDegrees(x, y, z);
        // The angles are not compared directly, because different triples can stand for one
        // rotation: 350 degrees is the same turn as -10. Both sides are compared as quaternions
        // instead.
        AssertClose(q, MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q)));
    }

    [Fact]
    public void Forward_is_minus_z_and_yaw_turns_it_to_the_left()
    {
        host.BuildScene("Test", () => { });
        var t = new SceneObject("T").Transform;
        AssertClose(-Vector3.UnitZ, t.Forward);
        t.Rotation = MathUtil.FromEulerDegrees(0, 90, 0);
        // With y up and forward along -Z, a positive yaw turns counterclockwise seen from above,
        // so 90 degrees ends at -X.
        AssertClose(-Vector3.UnitX, t.Forward);
        // Replaces the yaw set above: the target lies along +X, so forward must swing right round
        // from -X.
        t.LookAt(new Vector3(5, 0, 0));
        AssertClose(Vector3.UnitX, t.Forward);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative stand for the same rotation, so the absolute value of the dot
    /// product must be close to 1.
    /// </summary>
    private static void AssertClose(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_build_reports_its_progress_by_the_parts_the_same_scene_s_last_build_made()
    {
        // The builder captures this variable, so changing it later changes the size of the next
        // build of Big.
        int things = 40;
        SceneManager.Register("Big", () =>
        {
            // Each turn makes two parts, the object and its component, so 40 things give 80
            // reports.
            for (int i = 0; i < things; i++)
                new SceneObject($"Thing{i}").AddComponent<Recorder>();
        });
        SceneManager.Register("Other", () => new SceneObject("Alone"));
        // A number is the fraction built so far; null means that there is no known size to measure
        // against.
        var reports = new List<float?>();
        SceneManager.BuildProgress = reports.Add;
        // Every part reports: the test does not depend on how fast the machine builds.
        SceneManager.BuildProgressInterval = TimeSpan.Zero;
        try
        {
            SceneManager.LoadNow("Big");
            List<float?> first = [.. reports];
            reports.Clear();
            // A different scene is built in between to show that sizes are remembered by scene:
            // Big is still measured against its own 80 parts and not against the single part of
            // Other.
            SceneManager.LoadNow("Other");
            SceneManager.LoadNow("Big");

            // 80 parts, none known the first time; then 1 (Other's first), then 80 of Big's 80.
            Assert.Equal(80, first.Count);
            Assert.All(first, p => Assert.Null(p));
            Assert.Equal(81, reports.Count);
            Assert.Null(reports[0]);
            float[] known = [.. reports.Skip(1).Select(p => p!.Value)];
            // The first report comes after one part of 80, which is 0.0125, and the last is
            // exactly 1. The order check below ensures that progress never runs backwards.
            Assert.Equal(1f / 80, known[0]);
            Assert.Equal(1f, known[^1]);
            Assert.Equal(known.Order(), known);

            // A larger build than the last is not measured past the last one's size.
            reports.Clear();
            things = 50;
            SceneManager.LoadNow("Big");
            // 50 things make 100 parts, measured against the 80 remembered from the last build: 80
            // reports carry a fraction and the other 20 are null, so the fraction never passes 1.
            Assert.Equal(100, reports.Count);
            Assert.All(reports.Take(80), p => Assert.NotNull(p));
            Assert.All(reports.Skip(80), p => Assert.Null(p));
        }
        finally
        {
            // Left in place, the callback would go on filling this test's list during builds in
            // later tests.
            SceneManager.BuildProgress = null;
            SceneManager.BuildProgressInterval = TimeSpan.FromSeconds(0.1);
        }
    }

    [Fact]
    public void A_build_quicker_than_the_interval_reports_nothing()
    {
        SceneManager.Register("Quick", () => new SceneObject("One"));
        var reports = new List<float?>();
        SceneManager.BuildProgress = reports.Add;
        // No build here lasts an hour, so the interval never runs out and no report falls due.
        SceneManager.BuildProgressInterval = TimeSpan.FromHours(1);
        try
        {
            SceneManager.LoadNow("Quick");
            // On the second load the size is known from the first, yet the interval still holds
            // the reports back.
            SceneManager.LoadNow("Quick");

            Assert.Empty(reports);
        }
        finally
        {
            SceneManager.BuildProgress = null;
            SceneManager.BuildProgressInterval = TimeSpan.FromSeconds(0.1);
        }
    }
}
