using System.Collections.Concurrent;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;

namespace Hitchline.Platform.Ads;

/// <summary>
/// Delivers the SDK's events and callbacks. With <see cref="MobileAds.RaiseAdEventsOnMainThread"/> set
/// they are queued and handed out from the frame loop's update phase, never from inside the call
/// that caused them; otherwise they are raised at once, wherever the network produced them.
/// </summary>
internal static class AdDispatch
{
    private static readonly ConcurrentQueue<Action> Queue = new();

    public static int PendingCount => Queue.Count;

    public static void Raise(Action raise)
    {
        if (MobileAds.RaiseAdEventsOnMainThread)
            Queue.Enqueue(raise);
        else
            Deliver(raise);
    }

    /// <summary>Hands out what was queued before this call; what the handlers raise waits for the next frame.</summary>
    public static void DispatchPending()
    {
        int count = Queue.Count;
        for (int i = 0; i < count && Queue.TryDequeue(out Action? raise); i++)
            Deliver(raise);
    }

    public static void Clear() => Queue.Clear();

    private static void Deliver(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception e) when (!Engine.RethrowExceptions)
        {
            Log.Error($"Ad event handler: {e}");
        }
    }
}
