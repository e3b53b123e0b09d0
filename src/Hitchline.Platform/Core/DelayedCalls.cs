/*
 * Keeps one list of calls waiting for game time to reach their due time. Schedule appends an
 * entry, Cancel only marks entries, and RunDue invokes what is due and then drops the marked
 * entries and those of destroyed owners. Because due times follow GameTime.Time, nothing comes due
 * while the time scale is 0.
 */
using System.Reflection;

namespace Hitchline.Platform.Core;

/// <summary>Delayed and repeating calls of components' methods by name, in game time.</summary>
internal static class DelayedCalls
{
    private sealed class Call
    {
        public required Component Owner;
        public required string Name;
        public required MethodInfo Method;
        public double Due;
        /// <summary>
        /// Zero or less means the call runs once.
        /// </summary>
        public float RepeatRate;
        public bool Cancelled;
    }

    private static readonly List<Call> Pending = new();

    public static void Schedule(Component owner, string name, MethodInfo method, float delay, float repeatRate)
    {
        Pending.Add(new Call
        {
            Owner = owner,
            Name = name,
            Method = method,
            Due = GameTime.Time + Math.Max(0f, delay),
            RepeatRate = repeatRate,
        });
    }

    public static void Cancel(Component owner, string? name)
    {
        foreach (Call c in Pending)
            if (c.Owner == owner && (name is null || c.Name == name))
                c.Cancelled = true;
    }

    public static bool IsPending(Component owner, string name) => Pending.Any(c => !c.Cancelled && c.Owner == owner && c.Name == name);

    public static void CancelAllOf(Component owner) => Cancel(owner, null);

    public static void RunDue()
    {
        // Calls scheduled by a method run here land beyond this count and wait for the next pass,
        // even with zero delay.
        int count = Pending.Count;
        for (int i = 0; i < count; i++)
        {
            Call c = Pending[i];
            // A repeating call that fell behind (a long frame) catches up one call per frame rather than in a burst.
            if (c.Cancelled || c.Owner.IsDestroyed || GameTime.Time < c.Due - 1e-6)
                continue;
            // Updated before invoking, so the method can cancel its own repetition or schedule
            // itself again. Stepping from the old due time avoids drift: due 1.0 at rate 0.5 gives
            // 1.5, even when run at 1.2.
            if (c.RepeatRate > 0)
                c.Due += c.RepeatRate;
            else
                c.Cancelled = true;
            World.Guard(c.Owner, c.Name, () => c.Method.Invoke(c.Owner, null));
        }
        Pending.RemoveAll(c => c.Cancelled || c.Owner.IsDestroyed);
    }

    public static void Clear() => Pending.Clear();
}
