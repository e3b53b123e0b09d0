/*
 * Fixes the order in which the engine calls a component's lifecycle methods, and the moment at
 * which activation, disabling, destruction and routines take effect. Tests attach Recorder
 * components, step a HeadlessHost frame by frame and compare the journal with the expected calls.
 * The journal is cleared between phases so that an assert sees just the phase it is about. Some
 * asserts filter out the "Fixed" entries, since fixed steps follow game time and not the frame
 * count.
 */
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;

namespace Hitchline.Platform.Tests.Core;

public class LifecycleTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    /// <summary>
    /// Meant for use inside a scene build, where Awake and OnEnable wait until the builder is done.
    /// Outside one they would run within AddComponent, before the shared journal is assigned, and
    /// their entries would be lost to the tests.
    /// </summary>
    private Recorder Make(string name, bool active = true, SceneObject? parent = null)
    {
        var obj = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        obj.SetActive(active);
        var r = obj.AddComponent<Recorder>();
        r.Journal = journal;
        return r;
    }

    [Fact]
    public void Scene_build_runs_all_creation_steps_in_creation_order_then_starts_before_the_first_update()
    {
        host.BuildScene("Test", () =>
        {
            Make("A");
            Make("B");
            Assert.Empty(journal); // nothing runs while the builder is still creating objects
        });

        // Awake and OnEnable run as a pair for each object, but Start waits until both objects are
        // through: A.Start comes after B.OnEnable.
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start"], journal);
        journal.Clear();
        host.Step();
        Assert.Equal(["A.Update", "B.Update"], journal);
    }

    [Fact]
    public void An_inactive_object_switched_on_mid_frame_is_created_inside_SetActive_and_starts_before_its_first_update()
    {
        Recorder? late = null;
        host.BuildScene("Test", () =>
        {
            // Created first and so updated first, which lets it switch Late on in the middle of
            // the frame.
            var switcher = Make("Switcher");
            late = Make("Late", active: false);
            switcher.OnUpdate = () =>
            {
                if (!late!.SceneObject.ActiveSelf)
                {
                    journal.Add("before SetActive");
                    late.SceneObject.SetActive(true);
                    journal.Add("after SetActive");
                }
            };
        });
        Assert.DoesNotContain("Late.Awake", journal);
        journal.Clear();

        host.Step();
        // Awake and OnEnable lie between the two markers, so SetActive runs them before it
        // returns. Late starts in this same frame, but its first Update has to wait for the next
        // one.
        Assert.Equal(["Switcher.Update", "before SetActive", "Late.Awake", "Late.OnEnable", "after SetActive", "Late.Start"],
            journal.Where(e => !e.Contains("Fixed")).ToList());

        journal.Clear();
        host.Step();
        Assert.Equal(["Switcher.Update", "Late.Update"], journal.Where(e => !e.Contains("Fixed")).ToList());
    }

    [Fact]
    public void Deactivating_stops_routines_while_disabling_one_component_does_not()
    {
        host.BuildScene("Test", () => Make("A"));
        var a = SceneObject.Find("A")!.GetComponent<Recorder>()!;
        int ticks = 0;
        // Counts once each time it is resumed, so a count that stands still means that the routine
        // no longer runs.
        IEnumerator<object?> Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        a.StartRoutine(Tick());
        host.Step(3);
        int before = ticks;

        a.Enabled = false;
        host.Step(3);
        Assert.Contains("A.OnDisable", journal);
        Assert.True(ticks > before, "a disabled component's routine should go on");

        // Enabled again first, so that only the deactivation of the object can explain why the
        // routine stops.
        a.Enabled = true;
        a.SceneObject.SetActive(false);
        before = ticks;
        host.Step(3);
        Assert.Equal(before, ticks);

        a.SceneObject.SetActive(true);
        host.Step(3);
        Assert.Equal(before, ticks); // stopped routines do not come back
    }

    [Fact]
    public void Parent_deactivation_reaches_children_and_reactivation_does_not_awake_twice()
    {
        host.BuildScene("Test", () =>
        {
            var root = Make("Root");
            Make("Child", parent: root.SceneObject);
        });
        var root = SceneObject.Find("Root")!;
        journal.Clear();

        root.SetActive(false);
        Assert.Equal(["Root.OnDisable", "Child.OnDisable"], journal);
        // The child was never switched off itself; an inactive parent is enough to hide it from
        // Find.
        Assert.Null(SceneObject.Find("Child"));

        journal.Clear();
        root.SetActive(true);
        // No Awake or Start entry may appear here, since both have already run once. The parent
        // comes before the child, as it did on the way down.
        Assert.Equal(["Root.OnEnable", "Child.OnEnable"], journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_the_dead_test_sees_it()
    {
        Recorder? a = null;
        host.BuildScene("Test", () => a = Make("A"));
        a!.OnUpdate = () =>
        {
            SceneObject.Destroy(a.SceneObject);
            Assert.False(SceneObject.IsDead(a.SceneObject)); // still there for the rest of the frame
        };
        journal.Clear();

        host.Step();

        // One step holds it all: the update runs to its end, then the object is disabled and
        // destroyed as the frame closes.
        Assert.Equal(["A.Update", "A.OnDisable", "A.OnDestroy"], journal);
        Assert.True(SceneObject.IsDead(a.SceneObject));
        Assert.True(SceneObject.IsDead(a));
        Assert.Null(SceneObject.Find("A"));
        host.Step();
        // The entry from the frame before must stay the only one, as a dead component gets no more
        // updates.
        Assert.Single(journal, "A.Update");
    }

    [Fact]
    public void A_component_added_at_run_time_is_created_at_once_and_updates_from_the_next_frame()
    {
        host.BuildScene("Test", () => { });
        var obj = new SceneObject("Runtime");
        // The journal is set before adding because, outside a scene build, Awake and OnEnable run
        // inside AddComponent.
        obj.AddComponent(new Recorder { Journal = journal });
        Assert.Equal(["Runtime.Awake", "Runtime.OnEnable"], journal);

        host.Step();
        Assert.Equal(["Runtime.Awake", "Runtime.OnEnable", "Runtime.Start", "Runtime.Update"],
            journal.Where(e => !e.Contains("Fixed")).ToList());
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_stop_at_time_scale_zero()
    {
        host.BuildScene("Test", () => Make("A"));
        host.StepSeconds(1.0);
        int steps = journal.Count(e => e == "A.FixedUpdate");
        // About 50 fixed steps make one second of game time; one more or less allows for where the
        // step boundaries fall.
        Assert.InRange(steps, 49, 51);

        GameTime.Scale = 0;
        journal.Clear();
        host.StepSeconds(1.0);
        Assert.DoesNotContain("A.FixedUpdate", journal);
        // Frames go on calling Update at scale zero, so the scale alone does not halt code that
        // runs there.
        Assert.Contains("A.Update", journal);
    }
}
