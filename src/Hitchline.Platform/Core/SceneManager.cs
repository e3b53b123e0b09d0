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
    /// Raised in a load once the new scene's objects have started: subsystems build here what the
    /// scene needs from its first frame on (the physics world its bodies), so that it counts as loading.
    /// </summary>
    internal static event Action? SceneStarted;

    /// <summary>Real seconds spent loading scenes since the engine started or was reset.</summary>
    public static double LoadingSeconds { get; private set; }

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
        ActiveSceneName = name;
        World.BeginBuild();
        try
        {
            builder();
        }
        finally
        {
            World.EndBuild();
        }
        World.RunPendingStarts();
        SceneStarted?.Invoke();
        TimeSpan took = System.Diagnostics.Stopwatch.GetElapsedTime(startedAt);
        LoadingSeconds += took.TotalSeconds;
        Log.Info($"Scene loaded: {name}");
        Log.Debug($"Scene {name} took {took.TotalMilliseconds:0} ms to load");
        SceneLoaded?.Invoke(name);
    }

    internal static void Reset()
    {
        requested = null;
        LoadingSeconds = 0;
        ActiveSceneName = null;
    }

    /// <summary>Forgets every registered scene (for tests that register their own).</summary>
    public static void ClearRegistry() => Builders.Clear();
}
