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
        SceneManager.LoadScene("Second");
        Assert.Equal("First", SceneManager.ActiveSceneName); // not before the end of the frame
        host.Step();

        Assert.Equal("Second", SceneManager.ActiveSceneName);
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
        SceneManager.Register("Slow", () => Thread.Sleep(30));
        host.LoadScene("Old");
        var announced = new List<(string Scene, bool OldStillThere)>();
        void Note(string scene) => announced.Add((scene, SceneObject.Find("OldThing") is not null));
        SceneManager.SceneLoading += Note;
        try
        {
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
    public void An_unknown_scene_is_refused_and_the_current_one_stays()
    {
        Log.ToConsole = false;
        host.BuildScene("Only", () => new SceneObject("Here"));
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

        child.Transform.SetParent(parent.Transform);

        AssertClose(new Vector3(1, 2, 3), child.Transform.Position);
        AssertClose(MathUtil.FromEulerDegrees(10, 20, 30), child.Transform.Rotation);
        AssertClose(Vector3.One, child.Transform.LossyScale);

        parent.Transform.Position += new Vector3(0, 5, 0);
        AssertClose(new Vector3(1, 7, 3), child.Transform.Position);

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
        AssertClose(q, MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q)));
    }

    [Fact]
    public void Forward_is_minus_z_and_yaw_turns_it_to_the_left()
    {
        host.BuildScene("Test", () => { });
        var t = new SceneObject("T").Transform;
        AssertClose(-Vector3.UnitZ, t.Forward);
        t.Rotation = MathUtil.FromEulerDegrees(0, 90, 0);
        AssertClose(-Vector3.UnitX, t.Forward);
        t.LookAt(new Vector3(5, 0, 0));
        AssertClose(Vector3.UnitX, t.Forward);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void AssertClose(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");
}
