using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using Hitchline.Platform.Core;

namespace Hitchline.Desktop;

/// <summary>
/// Compiles the game's code ahead of use. Each scene's load and play records the methods it
/// compiles into a profile of its own in the cache folder; the next time the scene loads, spare
/// cores compile them while the main thread builds the scene, so neither the load nor the first
/// seconds of play wait for the compiler. The profiles carry the build's mark in their names, so a
/// new build never reads an old one's; on the first start of a build, with nothing recorded yet, a
/// spare core compiles the game and the physics engine whole instead.
/// </summary>
internal static class JitProfiles
{
    private const string Extension = ".jitprofile";

    private static bool started;
    private static string? recording;
    private static string build = "";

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
        build = BuildMark();
        RemoveOtherBuilds(cacheFolder);
        bool firstStart = !File.Exists(Path.Combine(cacheFolder, FileName("Startup")));
        ProfileOptimization.SetProfileRoot(cacheFolder);
        Record("Startup");
        SceneManager.SceneLoading += Record;
        if (firstStart)
        {
            Log.Debug("First start of this build: compiling the game's code ahead on a spare core");
            new Thread(CompileAhead) { IsBackground = true, Name = "Compile ahead", Priority = ThreadPriority.BelowNormal }.Start();
        }
    }

    /// <summary>The profile file of a scene in this build, for example "GamePlay-1a2b3c4d5e6f.jitprofile".</summary>
    internal static string FileName(string scene) => $"{scene}-{build}{Extension}";

    // A scene loaded again (a replay) keeps its recording going: starting over would cut the replay
    // of its profile short and keep only what the reload compiled. Scene names are the registered
    // ones, never outside input.
    private static void Record(string name)
    {
        if (name == recording)
            return;
        recording = name;
        ProfileOptimization.StartProfile(FileName(name));
    }

    /// <summary>What tells this build from any other: the identities of the game's own assemblies.</summary>
    private static string BuildMark()
    {
        string ids = string.Concat(GameAssemblies().Select(a => a.ManifestModule.ModuleVersionId.ToString("N")));
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(ids)), 0, 6);
    }

    private static void RemoveOtherBuilds(string cacheFolder)
    {
        try
        {
            foreach (string file in Directory.EnumerateFiles(cacheFolder, "*" + Extension))
                if (!file.EndsWith($"-{build}{Extension}", StringComparison.Ordinal))
                    File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"Old compiled-code profiles were left in {cacheFolder}: {e.Message}");
        }
    }

    private static Assembly[] GameAssemblies() =>
        [typeof(JitProfiles).Assembly, typeof(Game.Scenes.GameScenes).Assembly, typeof(SceneManager).Assembly];

    /// <summary>Compiles every method of the physics engine and the game that can be compiled on its own; the physics first, as play needs it first.</summary>
    private static void CompileAhead()
    {
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (Assembly assembly in new[] { typeof(Jitter2.World).Assembly }.Concat(GameAssemblies().Reverse()))
        {
            foreach (Type type in LoadableTypes(assembly))
            {
                if (type.ContainsGenericParameters)
                    continue;
                foreach (MethodBase method in type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
                        continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    }
                    catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException)
                    {
                        // Not compilable on its own (it needs its caller's context): it is compiled on first use.
                    }
                }
            }
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
