using Hitchline.Platform.Core;

namespace Hitchline.Platform.Ads;

/// <summary>One request as the network received it.</summary>
public sealed record AdRequestRecord(AdKind Kind, string AdUnitId, IReadOnlyDictionary<string, string> Extras, double GameTime, double RealTime);

/// <summary>
/// The network behind the SDK on the desktop, where no real one exists. It answers requests after
/// its latency in real time, fills them by its fill rate (or as a test scripted), serves the house's
/// own adverts, and logs every request with its kind, ad unit and extras so that consent handling
/// can be followed in the log. It runs in the frame loop; there are no threads.
/// </summary>
public sealed class OfflineAdNetwork
{
    private sealed record PendingLoad(AdKind Kind, string AdUnitId, double Due, AdCreative? Creative, AdError? Error, Action<AdCreative?, AdError?> Complete);

    private readonly List<PendingLoad> pending = new();
    private readonly List<Action<InitializationStatus>> pendingInitialisations = new();
    private readonly Dictionary<AdKind, Queue<bool>> scriptedLoads = new();
    private readonly Dictionary<AdKind, int> scriptedShowFailures = new();
    private readonly List<AdRequestRecord> requests = new();
    private Random random;
    private int served;

    public OfflineAdNetwork(OfflineAdNetworkSettings? settings = null)
    {
        Settings = settings ?? OfflineAdNetworkSettings.Default;
        random = NewRandom();
    }

    public OfflineAdNetworkSettings Settings { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Every request since the engine started, in order.</summary>
    public IReadOnlyList<AdRequestRecord> Requests => requests;

    public int CountRequests(AdKind kind) => requests.Count(r => r.Kind == kind);

    /// <summary>The next loads of this kind fail with no fill, whatever the fill rate says.</summary>
    public void FailNextLoads(AdKind kind, int count = 1) => Script(kind, fills: false, count);

    /// <summary>The next loads of this kind are filled, whatever the fill rate says.</summary>
    public void FillNextLoads(AdKind kind, int count = 1) => Script(kind, fills: true, count);

    /// <summary>The next show of a loaded full-screen advert of this kind fails.</summary>
    public void FailNextShow(AdKind kind) => scriptedShowFailures[kind] = scriptedShowFailures.GetValueOrDefault(kind) + 1;

    private void Script(AdKind kind, bool fills, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (!scriptedLoads.TryGetValue(kind, out Queue<bool>? queue))
            scriptedLoads[kind] = queue = new Queue<bool>();
        for (int i = 0; i < count; i++)
            queue.Enqueue(fills);
    }

    internal void Initialize(Action<InitializationStatus> onComplete)
    {
        Log.Info($"Ad network initialising ({Settings})");
        pendingInitialisations.Add(onComplete);
    }

    internal void Load(AdKind kind, string? adUnitId, AdRequest request, Action<AdCreative?, AdError?> complete)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(complete);
        adUnitId ??= "";
        requests.Add(new AdRequestRecord(kind, adUnitId, new Dictionary<string, string>(request.Extras), GameTime.Time, GameTime.UnscaledTime));
        Log.Info($"Ad request: {kind.Label()} '{adUnitId}', extras: {request}");

        AdCreative? creative = null;
        AdError? error = null;
        if (string.IsNullOrWhiteSpace(adUnitId))
            error = new AdError(AdError.InvalidRequest, "The ad unit id is empty.");
        else if (Fills(kind))
            creative = AdCreative.HouseAdverts[served++ % AdCreative.HouseAdverts.Count];
        else
            error = new AdError(AdError.NoFill, "No advert to show.");
        pending.Add(new PendingLoad(kind, adUnitId, GameTime.UnscaledTime + Settings.LatencySeconds, creative, error, complete));
    }

    private bool Fills(AdKind kind)
    {
        if (scriptedLoads.TryGetValue(kind, out Queue<bool>? queue) && queue.Count > 0)
            return queue.Dequeue();
        return Settings.FillRate switch
        {
            >= 1 => true,
            <= 0 => false,
            double rate => random.NextDouble() < rate,
        };
    }

    internal bool TakeShowFailure(AdKind kind)
    {
        int left = scriptedShowFailures.GetValueOrDefault(kind);
        if (left == 0)
            return false;
        scriptedShowFailures[kind] = left - 1;
        return true;
    }

    /// <summary>Once a frame: answers the initialisations and the loads whose latency is over.</summary>
    internal void Update()
    {
        if (pendingInitialisations.Count > 0)
        {
            Action<InitializationStatus>[] due = pendingInitialisations.ToArray();
            pendingInitialisations.Clear();
            IsInitialized = true;
            var status = new InitializationStatus("offline", IsReady: true);
            foreach (Action<InitializationStatus> onComplete in due)
                AdDispatch.Raise(() => onComplete(status));
        }

        double now = GameTime.UnscaledTime;
        if (AnyDue(now))
            AnswerDue(now);
    }

    // Looked at every frame, so it allocates nothing.
    private bool AnyDue(double now)
    {
        foreach (PendingLoad load in pending)
            if (now >= load.Due - 1e-9)
                return true;
        return false;
    }

    private void AnswerDue(double now)
    {
        PendingLoad[] answered = pending.Where(p => now >= p.Due - 1e-9).ToArray();
        foreach (PendingLoad load in answered)
        {
            pending.Remove(load);
            if (load.Creative is not null)
                Log.Info($"Ad loaded: {load.Kind.Label()} '{load.AdUnitId}' ({load.Creative.Headline})");
            else
                Log.Info($"Ad failed to load: {load.Kind.Label()} '{load.AdUnitId}': {load.Error}");
            AdDispatch.Raise(() => load.Complete(load.Creative, load.Error));
        }
    }

    /// <summary>Forgets requests, scripts and loads in flight; the settings stay.</summary>
    internal void Reset()
    {
        pending.Clear();
        pendingInitialisations.Clear();
        scriptedLoads.Clear();
        scriptedShowFailures.Clear();
        requests.Clear();
        IsInitialized = false;
        served = 0;
        random = NewRandom();
    }

    private Random NewRandom() => Settings.Seed is int seed ? new Random(seed) : new Random();
}
