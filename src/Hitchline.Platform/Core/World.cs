/*
 * Holds the shared lists of live objects and components and moves components through creation,
 * enabling, start, per-frame calls and destruction. SceneObject reports new objects, added
 * components and activity changes here; outside a build a component on an active object is awoken
 * at once, and enabling it queues its start. SceneManager's load flushes the destroy queue,
 * removes the old scene, brackets the builder with BeginBuild and EndBuild, then calls
 * RunPendingStarts. A component must have started before the update passes call it. Callbacks can
 * change these lists while they run, so loops walk copies and check state again.
 */
using System.Reflection;

namespace Hitchline.Platform.Core;

/// <summary>
/// The live objects and components and the lifecycle bookkeeping: creation steps, pending starts,
/// the per-frame lists and the end-of-frame destruction.
/// </summary>
internal static class World
{
    private static readonly List<SceneObject> objects = new();
    private static readonly List<Component> components = new();
    private static readonly List<Component> pendingStarts = new();
    private static readonly List<object> destroyQueue = new();
    private static readonly List<Component> createdDuringBuild = new();
    /// <summary>
    /// These arrays are replaced, not edited, so a pass already running keeps its old array while
    /// components come and go.
    /// </summary>
    private static Component[] updateList = [];
    private static Component[] lateUpdateList = [];
    private static Component[] fixedUpdateList = [];
    private static bool listsDirty;
    /// <summary>
    /// Reset leaves this counter alone, so order numbers go on growing across runs in one process.
    /// </summary>
    private static int nextOrder;

    public static IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>While a scene builder runs, creation steps wait until the whole scene is built.</summary>
    public static bool IsBuilding { get; private set; }

    /// <summary>Rethrow exceptions from components instead of logging them (tests want to see them fail).</summary>
    public static bool RethrowExceptions { get; set; }

    public static void Register(SceneObject obj)
    {
        objects.Add(obj);
        if (IsBuilding)
            SceneManager.PartBuilt();
    }

    /// <summary>
    /// A component on an inactive object is listed but not awoken; Activate awakens it when the
    /// object is first switched on.
    /// </summary>
    public static void ComponentAdded(Component component)
    {
        if (IsBuilding)
            SceneManager.PartBuilt();
        component.Order = nextOrder++;
        components.Add(component);
        listsDirty = true;
        if (!component.SceneObject.ActiveInHierarchy)
            return;
        if (IsBuilding)
            createdDuringBuild.Add(component);
        else
            Awaken(component);
    }

    public static void BeginBuild() => IsBuilding = true;

    /// <summary>Runs the creation steps of everything the builder made active, in creation order.</summary>
    public static void EndBuild()
    {
        // Cleared before the creation steps run, so a component that an Awake adds to an active
        // object is awoken inside that call and does not wait in the list.
        IsBuilding = false;
        Component[] created = createdDuringBuild.ToArray();
        createdDuringBuild.Clear();
        // The builder may have destroyed or switched off a component after adding it; one that is
        // switched off stays unawoken until Activate reaches it.
        foreach (Component c in created)
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy && !c.Awoken)
                Awaken(c);
    }

    private static void Awaken(Component c)
    {
        // Set before the call, so an Awake that switches its own object off and on does not run a
        // second time.
        c.Awoken = true;
        Guard(c, "Awake", c.CallAwake);
        // Checked after Awake because Awake itself may have disabled the component or its object.
        if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            NotifyEnable(c);
    }

    public static void NotifyEnable(Component c)
    {
        // EnabledNotified pairs the callbacks: OnEnable runs only from the off state and OnDisable
        // only from the on state, so repeated notices do nothing.
        if (c.EnabledNotified)
            return;
        c.EnabledNotified = true;
        Guard(c, "OnEnable", c.CallOnEnable);
        // Off and on again before the start leaves StartQueued true, so the component is queued
        // once; after its start it gets OnEnable again but no second Start.
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            pendingStarts.Add(c);
        }
    }

    public static void NotifyDisable(Component c)
    {
        if (!c.EnabledNotified)
            return;
        c.EnabledNotified = false;
        Guard(c, "OnDisable", c.CallOnDisable);
    }

    public static void Activate(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            return;
        foreach (Component c in obj.Components.ToArray())
        {
            // An earlier component's callback may have destroyed this one or switched the object
            // off again.
            if (c.IsDestroyed || !obj.ActiveInHierarchy)
                continue;
            if (!c.Awoken)
            {
                if (IsBuilding)
                {
                    // A builder that switches an object off and on would otherwise list its
                    // components twice.
                    if (!createdDuringBuild.Contains(c))
                        createdDuringBuild.Add(c);
                }
                else
                {
                    Awaken(c);
                }
            }
            else if (c.Enabled)
            {
                NotifyEnable(c);
            }
        }
        // A child that is switched off itself stays inactive whatever its parent does, so its
        // whole branch is skipped.
        foreach (Transform child in obj.Transform.Children.ToArray())
            if (child.SceneObject.ActiveSelf)
                Activate(child.SceneObject);
    }

    public static void Deactivate(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        foreach (Component c in obj.Components.ToArray())
            NotifyDisable(c);
        Routines.StopAllOn(obj);
        foreach (Transform child in obj.Transform.Children.ToArray())
            if (child.SceneObject.ActiveSelf)
                Deactivate(child.SceneObject);
    }

    /// <summary>Runs Start of every component that is due one, before its first Update.</summary>
    public static void RunPendingStarts()
    {
        // A Start may create or enable components, which queue starts of their own; the loop runs
        // those too before it returns. If A's Start adds B to an active object, B starts in the
        // second round.
        while (pendingStarts.Count > 0)
        {
            Component[] due = pendingStarts.ToArray();
            pendingStarts.Clear();
            foreach (Component c in due)
            {
                // Destroying a component takes it out of pendingStarts but not out of this copy.
                if (c.IsDestroyed)
                    continue;
                if (!c.IsActiveAndEnabled)
                {
                    // Switched off again before it started: it starts when it is next enabled.
                    c.StartQueued = false;
                    continue;
                }
                c.StartQueued = false;
                // Set before the call, so a Start whose exception is logged still leaves the
                // component eligible for updates.
                c.Started = true;
                Guard(c, "Start", c.CallStart);
            }
        }
    }

    public static void RunFixedUpdate() => RunEach(FixedUpdateList, static c => c.CallFixedUpdate(), "FixedUpdate");

    public static void RunUpdate() => RunEach(UpdateList, static c => c.CallUpdate(), "Update");

    public static void RunLateUpdate() => RunEach(LateUpdateList, static c => c.CallLateUpdate(), "LateUpdate");

    private static Component[] UpdateList { get { RebuildLists(); return updateList; } }

    private static Component[] LateUpdateList { get { RebuildLists(); return lateUpdateList; } }

    private static Component[] FixedUpdateList { get { RebuildLists(); return fixedUpdateList; } }

    private static void RunEach(Component[] list, Action<Component> call, string what)
    {
        foreach (Component c in list)
        {
            // Read for each component at its turn, since one called earlier in the same pass may
            // have disabled or destroyed it. A component created during the pass is not in this
            // array and waits for a later one.
            if (!c.Started || c.IsDestroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchy)
                continue;
            if (RethrowExceptions)
            {
                call(c);
                continue;
            }
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                Log.Error($"{c}.{what}: {e}");
            }
        }
    }

    private static void RebuildLists()
    {
        if (!listsDirty)
            return;
        listsDirty = false;
        // Only types that override the method are listed, so the others cost nothing per frame;
        // filtering keeps the creation order of components.
        updateList = components.Where(c => MethodCache.OverriddenBy(c.GetType()).HasFlag(LifecycleFlags.Update)).ToArray();
        lateUpdateList = components.Where(c => MethodCache.OverriddenBy(c.GetType()).HasFlag(LifecycleFlags.LateUpdate)).ToArray();
        fixedUpdateList = components.Where(c => MethodCache.OverriddenBy(c.GetType()).HasFlag(LifecycleFlags.FixedUpdate)).ToArray();
    }

    public static void QueueDestroy(object thing)
    {
        // An object is queued once through its flag; a component may be queued twice, and
        // DestroyNow ignores the second.
        switch (thing)
        {
            case SceneObject o when !o.DestroyQueued:
                o.DestroyQueued = true;
                destroyQueue.Add(o);
                break;
            case Component c:
                destroyQueue.Add(c);
                break;
        }
    }

    /// <summary>End of frame: removes what was destroyed during the frame.</summary>
    public static void FlushDestroyed()
    {
        // OnDisable and OnDestroy may queue further destruction, which is carried out in the same
        // flush.
        while (destroyQueue.Count > 0)
        {
            object[] due = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (object thing in due)
            {
                if (thing is SceneObject o)
                    DestroyNow(o);
                else if (thing is Component c)
                    DestroyNow(c);
            }
        }
    }

    public static void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        // Children go before their parent. The copy is needed because each destroyed child
        // detaches itself from this list.
        foreach (Transform child in obj.Transform.Children.ToArray())
            DestroyNow(child.SceneObject);
        foreach (Component c in obj.Components.ToArray())
            DestroyNow(c);
        // Must precede the detaching: a child that is itself switched on under an inactive parent
        // becomes active in the hierarchy once it has no parent, and Activate turns it away only
        // because it is already destroyed.
        obj.IsDestroyed = true;
        obj.Transform.SetParent(null, keepWorldPose: false);
        objects.Remove(obj);
    }

    public static void DestroyNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        // OnDisable comes before OnDestroy, and a component that was never awoken gets neither.
        // IsDestroyed is still false during both callbacks.
        NotifyDisable(c);
        if (c.Awoken)
            Guard(c, "OnDestroy", c.CallOnDestroy);
        c.IsDestroyed = true;
        Routines.StopAll(c);
        DelayedCalls.CancelAllOf(c);
        c.SceneObject.RemoveComponent(c);
        components.Remove(c);
        pendingStarts.Remove(c);
        listsDirty = true;
    }

    /// <summary>Destroys, at once, every object that is not kept across scene loads.</summary>
    public static void DestroySceneObjects()
    {
        // Only roots are tested, as the kept flag sits on the root and DestroyNow takes the
        // descendants along.
        foreach (SceneObject o in objects.ToArray())
            if (o.Transform.Parent is null && !o.KeptAcrossLoads)
                DestroyNow(o);
    }

    /// <summary>Forgets everything: every object is destroyed, kept ones too (a fresh engine for a test or a run).</summary>
    public static void Reset()
    {
        // Destruction comes first so that OnDisable and OnDestroy still run; the clearing below
        // then drops whatever those callbacks left behind.
        foreach (SceneObject o in objects.ToArray())
            if (o.Transform.Parent is null)
                DestroyNow(o);
        objects.Clear();
        components.Clear();
        pendingStarts.Clear();
        destroyQueue.Clear();
        createdDuringBuild.Clear();
        Routines.Clear();
        DelayedCalls.Clear();
        listsDirty = true;
        IsBuilding = false;
    }

    /// <summary>Calls into a component; an exception is logged and the frame goes on, unless tests asked to see it.</summary>
    public static void Guard(Component c, string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            // A call made through reflection wraps the real exception, so the inner one is logged.
            Exception shown = e is TargetInvocationException { InnerException: Exception inner } ? inner : e;
            Log.Error($"{c}.{what}: {shown}");
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reached only when RethrowExceptions is on; throws the inner exception with its
            // original stack trace. Other exceptions pass through uncaught.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
