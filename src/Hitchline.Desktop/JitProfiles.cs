using System.Runtime;
using Hitchline.Platform.Core;

namespace Hitchline.Desktop;

/// <summary>
/// Compiles the game's code ahead of use from the second start on. Each scene's load and play records
/// the methods it compiles into a profile of its own in the cache folder; the next time the scene
/// loads, spare cores compile them while the main thread builds the scene, so neither the load nor
/// the first seconds of play wait for the compiler. A missing or outdated profile only costs that.
/// </summary>
internal static class JitProfiles
{
    private const string Extension = ".jitprofile";

    private static bool started;
    private static string? recording;

    /// <summary>Starts recording (and replaying) the profiles; once a process, later calls do nothing.</summary>
    public static void Start(string cacheFolder)
    {
        if (started)
            return;
        try
        {
            Directory.CreateDirectory(cacheFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"No compiled-code profiles this run: the cache folder {cacheFolder} cannot be made ({e.Message})");
            return;
        }
        started = true;
        ProfileOptimization.SetProfileRoot(cacheFolder);
        Record("Startup");
        SceneManager.SceneLoading += Record;
    }

    // A scene loaded again (a replay) keeps its recording going: starting over would cut the replay
    // of its profile short and keep only what the reload compiled. Scene names are the registered
    // ones, never outside input.
    private static void Record(string name)
    {
        if (name == recording)
            return;
        recording = name;
        ProfileOptimization.StartProfile(name + Extension);
    }
}
