namespace Hitchline.Platform.Core;

/// <summary>
/// The scene registry. A scene is a named builder that creates its objects; loading a scene destroys
/// every object not kept across loads, runs the builder, then the creation steps, and the starts
/// follow before the first frame of the new scene.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    private static string? requested;

    public static string? ActiveSceneName { get; private set; }

    public static IEnumerable<string> SceneNames => Builders.Keys;

    /// <summary>Raised after a scene was built and its creation steps ran.</summary>
    public static event Action<string>? SceneLoaded;

    /// <summary>Raised with the scene's name when a load begins, before the old scene goes.</summary>
    public static event Action<string>? SceneLoading;

    /// <summary>
    /// Raised in a load once the old scene's objects are gone and before the new scene is built: the
    /// host lets go of what it kept of the old scene here, so that the two scenes' memory does not add up.
    /// </summary>
    public static event Action? SceneCleared;

    /// <summary>
    /// Raised in a load once the new scene's objects have started: subsystems build here what the
    /// scene needs from its first frame on (the physics world its bodies), so that it counts as loading.
    /// </summary>
    internal static event Action? SceneStarted;

    /// <summary>Real seconds spent loading scenes since the engine started or was reset.</summary>
    public static double LoadingSeconds { get; private set; }

    /// <summary>
    /// Told now and then while a scene builds how far it has got: 0 to 1, measured by the objects
    /// and components the same scene's last build of this run made, or null when that is not known
    /// (its first build, or one larger than the last).
    /// A build can take over a second and draws no frame meanwhile; the window's host shows its
    /// own loading frames from this, so that the window does not stand still.
    /// </summary>
    public static Action<float?>? BuildProgress { get; set; }

    /// <summary>The least real time between two calls of <see cref="BuildProgress"/>; a build quicker than this reports nothing.</summary>
    public static TimeSpan BuildProgressInterval { get; set; } = TimeSpan.FromSeconds(0.1);

    private static readonly Dictionary<string, int> PartsOfLastBuild = new(StringComparer.Ordinal);
    private static int partsBuilt;
    private static long lastProgressAt;

    public static void Register(string name, Action builder) => Builders[name] = builder;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Asks for a scene load; it happens at the end of the current frame.</summary>
    public static void LoadScene(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered; staying in '{ActiveSceneName}'.");
            return;
        }
        requested = name;
    }

    public static bool LoadPending => requested is not null;

    /// <summary>Loads the requested scene, if any: the end-of-frame step of the frame loop.</summary>
    internal static void LoadRequested()
    {
        if (requested is null)
            return;
        string name = requested;
        requested = null;
        LoadNow(name);
    }

    /// <summary>Loads a scene at once; the host uses it for the first scene.</summary>
    public static void LoadNow(string name)
    {
        if (!Builders.TryGetValue(name, out Action? builder))
            throw new ArgumentException($"Scene '{name}' is not registered. Known scenes: {string.Join(", ", Builders.Keys)}.");
        long startedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        SceneLoading?.Invoke(name);
        World.FlushDestroyed();
        World.DestroySceneObjects();
        if (ActiveSceneName is not null)
            SceneCleared?.Invoke();
        ActiveSceneName = name;
        partsBuilt = 0;
        lastProgressAt = startedAt;
        World.BeginBuild();
        try
        {
            builder();
        }
        finally
        {
            World.EndBuild();
        }
        PartsOfLastBuild[name] = partsBuilt;
        World.RunPendingStarts();
        SceneStarted?.Invoke();
        TimeSpan took = System.Diagnostics.Stopwatch.GetElapsedTime(startedAt);
        LoadingSeconds += took.TotalSeconds;
        Log.Info($"Scene loaded: {name}");
        Log.Debug($"Scene {name} took {took.TotalMilliseconds:0} ms to load");
        SceneLoaded?.Invoke(name);
    }

    /// <summary>Counts an object or component that the builder made, and reports the progress when it is time.</summary>
    internal static void PartBuilt()
    {
        partsBuilt++;
        if (BuildProgress is not { } report)
            return;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (System.Diagnostics.Stopwatch.GetElapsedTime(lastProgressAt, now) < BuildProgressInterval)
            return;
        lastProgressAt = now;
        // A build that outgrows the last one (another level of the same scene) is no longer measured.
        report(PartsOfLastBuild.TryGetValue(ActiveSceneName!, out int parts) && partsBuilt <= parts ? partsBuilt / (float)parts : null);
    }

    internal static void Reset()
    {
        PartsOfLastBuild.Clear();
        requested = null;
        LoadingSeconds = 0;
        ActiveSceneName = null;
    }

    /// <summary>Forgets every registered scene (for tests that register their own).</summary>
    public static void ClearRegistry() => Builders.Clear();
}
