using System.Collections;

namespace Hitchline.Platform.Core;

/// <summary>
/// A timed routine: a C# iterator resumed once a frame. It yields null to wait a frame, a
/// <see cref="Wait"/> to wait in game time, real time or for a condition, another iterator to run
/// it to its end first, or a <see cref="Routine"/> to wait until that one has finished.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private static readonly object NextFrameMarker = new();
    private object? waitingOn;
    private long resumeFrame;

    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        stack.Push(body);
    }

    public Component Owner { get; }

    public string? Name { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Runs the routine until its next wait that is not over yet.</summary>
    internal void Resume()
    {
        while (IsRunning)
        {
            if (waitingOn is not null)
            {
                if (!IsOver(waitingOn))
                    return;
                waitingOn = null;
            }

            if (stack.Count == 0)
            {
                IsRunning = false;
                return;
            }

            IEnumerator top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                IsRunning = false;
                throw;
            }

            if (!moved)
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    waitingOn = NextFrameMarker;
                    resumeFrame = GameTime.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    break;
                case Routine other:
                    waitingOn = other;
                    break;
                case Wait wait:
                    wait.Begin();
                    waitingOn = wait;
                    break;
                default:
                    throw new InvalidOperationException($"Routine of {Owner} yielded {top.Current.GetType().Name}, which is no wait.");
            }
        }
    }

    private bool IsOver(object wait) => wait switch
    {
        _ when wait == NextFrameMarker => GameTime.FrameCount >= resumeFrame,
        Routine r => !r.IsRunning,
        Wait w => w.IsOver(),
        _ => true,
    };
}

/// <summary>What a routine waits for.</summary>
public abstract class Wait
{
    /// <summary>Resumes after the given number of frames.</summary>
    public static Wait Frames(int frames) => new WaitFrames(frames);

    /// <summary>Waits the given seconds of game time; stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, realTime: false);

    /// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, realTime: true);

    /// <summary>Tests the condition once a frame and resumes when it holds.</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    public static Wait While(Func<bool> condition) => new WaitUntil(() => !condition());

    internal virtual void Begin() { }

    internal abstract bool IsOver();

    private sealed class WaitFrames(int frames) : Wait
    {
        private long resumeFrame = long.MaxValue;

        internal override void Begin() => resumeFrame = GameTime.FrameCount + frames;

        internal override bool IsOver() => GameTime.FrameCount >= resumeFrame;
    }

    private sealed class WaitSeconds(float seconds, bool realTime) : Wait
    {
        private double end;

        private double Now => realTime ? GameTime.UnscaledTime : GameTime.Time;

        internal override void Begin() => end = Now + seconds;

        internal override bool IsOver() => Now >= end - 1e-6;
    }

    private sealed class WaitUntil(Func<bool> condition) : Wait
    {
        internal override bool IsOver() => condition();
    }
}

/// <summary>Every running routine, resumed in start order once a frame.</summary>
internal static class Routines
{
    private static readonly List<Routine> Running = new();

    public static Routine? Start(Component owner, IEnumerator body, string? name)
    {
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine {name ?? "(unnamed)"} not started: {owner} is inactive.");
            return null;
        }
        var routine = new Routine(owner, body, name);
        Running.Add(routine);
        routine.Resume();
        return routine;
    }

    public static void StopByName(Component owner, string name)
    {
        foreach (Routine r in Running)
            if (r.Owner == owner && r.Name == name)
                r.Stop();
    }

    public static void StopAll(Component owner)
    {
        foreach (Routine r in Running)
            if (r.Owner == owner)
                r.Stop();
    }

    public static void StopAllOn(SceneObject obj)
    {
        foreach (Routine r in Running)
            if (r.Owner.SceneObject == obj)
                r.Stop();
    }

    public static int CountOf(Component owner) => Running.Count(r => r.IsRunning && r.Owner == owner);

    public static void ResumeAll()
    {
        // Routines started during this pass wait for the next frame; they already ran to their first wait.
        int count = Running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = Running[i];
            if (r.IsRunning)
                World.Guard(r.Owner, "routine", r.Resume);
        }
        Running.RemoveAll(r => !r.IsRunning);
    }

    public static void Clear() => Running.Clear();
}
