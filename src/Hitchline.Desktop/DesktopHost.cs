using System.Runtime.InteropServices;
using Hitchline.Game;
using Hitchline.Game.Ads;
using Hitchline.Game.Content;
using Hitchline.Game.Scenes;
using Hitchline.Game.Scenes.Gameplay;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Input;
using Hitchline.Platform.Storage;

namespace Hitchline.Desktop;

/// <summary>
/// A run of the game: the data folder, the log and the settings store around the frame loop, in a
/// window or headless.
/// </summary>
public static class DesktopHost
{
    /// <summary>
    /// The game time of a frame that no clock measures: every headless frame, and every frame of an
    /// autoplay or an input script in a window, so that a bot's or a script's drive is the same in
    /// both, whatever the window's frame rate.
    /// </summary>
    public const float FixedFrameSeconds = 1f / 60f;

    /// <summary>Exit status of a run stopped by an error, such as damaged game data.</summary>
    public const int Failed = 1;

    /// <summary>Exit status of a run whose input script failed.</summary>
    public const int ScriptFailed = 3;

    // A log past this size is moved aside at start, so that it cannot grow without end.
    private const long MaxLogBytes = 4 * 1024 * 1024;

    private static volatile bool stopSignalled;
    private static ScriptRunner? scriptRunner;
    private static FrameTimes? frameTimes;
    private static bool dataDamaged;

    public static int Run(Options options)
    {
        // A level map needs no window.
        if (options.LevelMap is { } map)
            return LevelMapRun.Run(map, Console.Out, Console.Error);
        if (options.Rig is { } rig)
            DevLaunch.RequestedRig = rig;
        DevLaunch.BeforeBay = options.BeforeBay;
        // Before the log opens, so that a missing display is the one line on the console.
        if (!options.Headless && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"hitchline: {DisplayCheck.NoWindow}: {problem}; --headless runs without one.");
            return Failed;
        }
        DataFolders folders = DataFolders.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        try
        {
            Directory.CreateDirectory(folders.Data);
            OpenLog(folders.LogFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"hitchline: cannot prepare the data folder {folders.Data} and the log {folders.LogFile}: {e.Message}");
            return Failed;
        }
        Log.Level = options.LogLevel;
        Log.Info($"{BuildInfo.Describe()} starting; data in {folders.Data}");
        // The start screen's art is made on a spare core while the store opens and the window comes up.
        if (options.Scene == GameScenes.Boot)
            _ = GameStartup.MakeStartScreenAhead();
        JitProfiles.Start(folders.Cache);
        RaylibLog.Install(options.LogLevel);

        // Ctrl+C and a polite kill end the run like closing the window: the store is flushed.
        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        using PosixSignalRegistration terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        try
        {
            Engine.RethrowExceptions = false;
            if (!OpenStore(folders.Data))
                return Failed;
            DeployerSettings deployer = GameStartup.Configure(DeployerSettings.Load());
            GameStartup.ApplyStoredQuality();
            CPManager.Server = options.FeedServer ?? deployer.CrossPromotionServer;
            Log.Info($"Cross-promotion server {CPManager.Server}");
            if (options.AdNetwork is { } adNetwork)
                MobileAds.UseNetwork(new OfflineAdNetwork(adNetwork));
            frameTimes = options.Bench ? new FrameTimes() : null;
            int status = options.Headless ? RunHeadless(options) : DesktopWindow.Run(options, folders);
            ReportFrameTimes();
            return status;
        }
        catch (InvalidDataException e)
        {
            ReportDamagedData(e);
            return Failed;
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an error: {e}");
            return Failed;
        }
        finally
        {
            Shutdown();
        }
    }

    /// <summary>The end of every run: the settings are written and the log is closed.</summary>
    internal static void Shutdown()
    {
        CloseStore();
        Log.Info("Hitchline stopped");
        Log.CloseFile();
    }

    /// <summary>True when the run should end: the game quit, a signal came, the frame limit is reached, the game's data is damaged, the input script failed or the autoplay is over.</summary>
    internal static bool ShouldStop(Options options, int framesRun) =>
        stopSignalled || dataDamaged || Application.QuitRequested || framesRun >= options.Frames || scriptRunner is { Failed: true } || AutoplayRun.IsFinished;

    /// <summary>
    /// The device's input, with the run's input script played over it when one was given. Once the
    /// script has ended the device has the game to itself until the run ends.
    /// </summary>
    internal static IInputSource InputFor(IInputSource device, Options options)
    {
        if (options.Autoplay is not null)
            return AutoplayRun.Start(device, options);
        if (options.Script is not { } script)
        {
            scriptRunner = null;
            return device;
        }
        Log.Info($"Playing the input script {script.Source} ({script.Steps.Count} steps)");
        return scriptRunner = new ScriptRunner(device, script);
    }

    /// <summary>
    /// The exit status of a run that ended normally: 0, <see cref="Failed"/> on damaged data (no
    /// autoplay result: no level was played), <see cref="ScriptFailed"/> with one line on standard
    /// error, or the autoplay's.
    /// </summary>
    internal static int Outcome()
    {
        if (dataDamaged)
            return Failed;
        if (AutoplayRun.IsActive)
            return AutoplayRun.Report();
        if (scriptRunner is not { Failed: true } failed)
            return 0;
        Console.Error.WriteLine($"hitchline: input script failed: {failed.FailureMessage}");
        return ScriptFailed;
    }

    /// <summary>
    /// Runs one frame; an error escaping the game is logged and the game goes on, except damaged
    /// data (a scene cannot be built from it), which ends the run.
    /// </summary>
    internal static void RunFrame(float unscaledDelta)
    {
        frameTimes?.FrameStarted();
        double loadedBefore = SceneManager.LoadingSeconds;
        try
        {
            Engine.RunFrame(unscaledDelta);
        }
        catch (InvalidDataException e)
        {
            ReportDamagedData(e);
            dataDamaged = true;
        }
        catch (Exception e)
        {
            FrameErrors.Report(e);
        }
        if (SceneManager.LoadingSeconds != loadedBefore)
            frameTimes?.SceneLoaded();
    }

    /// <summary>Notes a frame shown (in the window) or made (headless), for the bench's first-frame time.</summary>
    internal static void FramePresented() => frameTimes?.FramePresented();

    // Each line of the message names a file and an entry; a stack trace would only bury them.
    private static void ReportDamagedData(InvalidDataException e)
    {
        foreach (string problem in e.Message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            Log.Error($"Damaged game data, the game cannot go on: {problem}");
    }

    private static int RunHeadless(Options options)
    {
        IInputSource input = new TiltEmulation(InputFor(new VirtualInput(), options), () => FixedFrameSeconds);
        Engine.UseBackends(new HeadlessRenderer(options.Width, options.Height) { WantsOverlay = false }, input, new HeadlessAudio(), new RaylibPictureDecoder());
        SceneManager.LoadNow(options.Scene);
        int frames = 0;
        long startedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        double loadedBefore = SceneManager.LoadingSeconds;
        while (!ShouldStop(options, frames))
        {
            RunFrame(FixedFrameSeconds);
            FramePresented();
            frames++;
        }
        double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(startedAt).TotalSeconds;
        double loading = SceneManager.LoadingSeconds - loadedBefore;
        double gameSeconds = frames * FixedFrameSeconds;
        // Game time stands still while a scene loads, so the speed of play leaves the loads out.
        Log.Info($"Ran {frames} frames headless: {gameSeconds:F1} s of game time in {seconds:F2} s, {loading:F2} s of it loading scenes; "
            + $"played {gameSeconds / Math.Max(seconds - loading, 1e-6):F0} times faster than real time");
        return Outcome();
    }

    private static void ReportFrameTimes()
    {
        if (frameTimes is not { } times)
            return;
        times.Finish();
        times.Report(Console.Out, FrameTimes.PeakMemoryBytes());
    }

    /// <summary>Opens the settings; one that cannot be read at all ends the run with one line, rather than be overwritten.</summary>
    private static bool OpenStore(string dataDir)
    {
        try
        {
            SettingsStore.Current = SettingsStore.Open(dataDir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The settings cannot be read, the game does not start: {e.Message}");
            return false;
        }
    }

    /// <summary>Writes what was not saved yet; a store that cannot be written is logged, the run still ends cleanly.</summary>
    private static void CloseStore()
    {
        if (!SettingsStore.Current.Flush())
            Log.Error("The settings could not be written at quit: the changes since the last save are lost.");
    }

    private static void OpenLog(string path)
    {
        var file = new FileInfo(path);
        if (file.Exists && file.Length > MaxLogBytes)
            file.MoveTo(path + ".old", overwrite: true);
        Log.OpenFile(path);
    }

    private static void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        stopSignalled = true;
    }

    /// <summary>Logs errors that escape a frame; one that repeats every frame is logged now and then, not 60 times a second.</summary>
    private static class FrameErrors
    {
        private const int RepeatsBetweenLines = 600;

        private static string? last;
        private static int repeats;

        public static void Report(Exception e)
        {
            string key = $"{e.GetType().FullName}: {e.Message}";
            if (key == last && ++repeats % RepeatsBetweenLines != 0)
                return;
            if (key != last)
            {
                last = key;
                repeats = 0;
                Log.Error($"Error in a frame (the game goes on): {e}");
            }
            else
            {
                Log.Error($"The same error again ({repeats} times since it was logged): {key}");
            }
        }
    }
}
