using System.Runtime;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;
using Raylib_cs;

namespace Hitchline.Desktop;

/// <summary>
/// The game in a window: raylib's window with the renderer, input, sound and picture backends, the
/// frame loop on the real clock, and the desktop's own keys (F11 or Alt+Enter for fullscreen, F12
/// for a screenshot; <c>--screenshot-every</c> takes them on the game's clock).
/// </summary>
internal static class DesktopWindow
{
    public const string Title = "Hitchline";

    private static bool screenAwakeNoted;

    public static int Run(Options options, DataFolders folders)
    {
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        DisplayFailure.OpenWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("No window could be opened; --headless runs without one.");
            return 1;
        }
        try
        {
            // Esc belongs to the game (pause, back), never to closing the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            WindowIcon.Apply();
            Raylib.SetWindowMinSize(320, 180);
            if (options.Fullscreen)
                ToggleFullscreen();
            Application.ScreenNeverSleepsChanged += OnScreenNeverSleepsChanged;
            return Loop(options, folders);
        }
        finally
        {
            Application.ScreenNeverSleepsChanged -= OnScreenNeverSleepsChanged;
            SceneManager.BuildProgress = null;
            Raylib.CloseWindow();
        }
    }

    private static int Loop(Options options, DataFolders folders)
    {
        var fonts = new FontCache(Path.Combine(AppContext.BaseDirectory, "content", "fonts", FontCache.FontFile));
        var renderer = new RaylibRenderer(fonts);
        using RaylibAudio audio = RaylibAudio.Open();
        // The autopilot and an input script act once a frame: with frames of the window's own length
        // they would steer a slow machine's drive in coarser steps than the headless one, and end elsewhere.
        Func<float> frameSeconds = options.Autoplay is null && options.Script is null ? Raylib.GetFrameTime : () => DesktopHost.FixedFrameSeconds;
        Engine.UseBackends(renderer, new TiltEmulation(DesktopHost.InputFor(new RaylibInput(), options), frameSeconds), audio, new RaylibPictureDecoder());
        Engine.Display = new RaylibDisplay(options.WindowFromCommandLine);
        FontMetrics.Current = fonts;
        Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {(audio.IsAvailable ? "with" : "without")} sound");

        Action releaseClearedScene = () => ReleaseClearedScene(renderer, fonts);
        Action<string> prepareLoadedScene = _ => PrepareLoadedScene(renderer);
        SceneManager.SceneCleared += releaseClearedScene;
        SceneManager.SceneLoaded += prepareLoadedScene;
        SceneManager.BuildProgress = progress =>
        {
            renderer.ShowBuildProgress(progress);
            DesktopHost.FramePresented();
        };
        SceneManager.LoadNow(options.Scene);
        int frames = 0;
        bool everFocused = false;
        double nextShot = options.ScreenshotEvery ?? double.PositiveInfinity;
        while (true)
        {
            // A window that never had the focus (a virtual screen without a window manager) counts as focused.
            // A scripted run counts as focused throughout: its input is the script's, and a window opened
            // over it must not pause it (its clock and screenshots would stop while the script plays on).
            everFocused |= Raylib.IsWindowFocused();
            Application.IsFocused = options.Script is not null || !everFocused || Raylib.IsWindowFocused();
            DesktopHost.RunFrame(frameSeconds());
            frames++;

            // Read through the input layer, so that an input script can press them too.
            bool screenshotKey = InputSystem.GetKeyDown(Key.F12);
            bool alt = InputSystem.GetKey(Key.LeftAlt) || InputSystem.GetKey(Key.RightAlt);
            if (InputSystem.GetKeyDown(Key.F11) || (alt && InputSystem.GetKeyDown(Key.Enter)))
                ToggleFullscreen();

            bool last = DesktopHost.ShouldStop(options, frames) || Raylib.WindowShouldClose();
            bool timedShot = GameTime.Time >= nextShot;
            if (timedShot)
                nextShot = GameTime.Time + options.ScreenshotEvery!.Value;
            if (screenshotKey || timedShot)
                SaveNumberedScreenshot(renderer, folders.Screenshots);
            if (last && options.ScreenshotPath is { } path && !renderer.SaveScreenshot(path))
                Log.Error($"The last frame could not be saved to {path}.");
            renderer.Present();
            DesktopHost.FramePresented();
            if (last)
                break;
        }
        Log.Info($"Window closed after {frames} frames");
        SceneManager.SceneCleared -= releaseClearedScene;
        SceneManager.SceneLoaded -= prepareLoadedScene;
        fonts.Unload();
        return DesktopHost.Outcome();
    }

    /// <summary>
    /// Frees the scene just cleared before the next one is built: its managed objects and their GPU
    /// copies would otherwise stay until collections long after the load, and the load's peak
    /// memory would hold both scenes. The collection runs inside the load, never in a frame of play.
    /// </summary>
    private static void ReleaseClearedScene(RaylibRenderer renderer, FontCache fonts)
    {
        renderer.ForgetScene();
        // Each scene rasterises the sizes it uses again; the menu's large titles need not outlive it.
        fonts.Unload();
        ReturnFreedMemory();
    }

    /// <summary>
    /// Ends a load, while it still counts as loading: what the new scene draws goes to the GPU now
    /// rather than in its first frames, and the build's garbage (tens of megabytes) goes back to
    /// the system instead of staying with the scene. The garbage goes before the uploads too, so
    /// that the GPU's copies never add up with it.
    /// </summary>
    private static void PrepareLoadedScene(RaylibRenderer renderer)
    {
        long startedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        ReturnFreedMemory();
        renderer.PrepareScene(ReturnFreedMemory);
        ReturnFreedMemory();
        Log.Debug($"The scene's meshes, textures and programs were readied and its build's garbage freed in {System.Diagnostics.Stopwatch.GetElapsedTime(startedAt).TotalMilliseconds:0} ms");
    }

    /// <summary>
    /// Collects the garbage, frees the GPU copies it held and hands the freed managed and C heap
    /// memory back to the system, so that a load's peak does not stay the scene's for good.
    /// </summary>
    private static void ReturnFreedMemory()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GpuCache.FreeDropped();
        NativeHeap.ReturnFreedMemory();
    }

    private static void SaveNumberedScreenshot(RaylibRenderer renderer, string folder)
    {
        if (renderer.CaptureFrame() is not { } png)
            return;
        try
        {
            Log.Info($"Screenshot saved: {Screenshots.SaveNumbered(folder, png)} (game time {GameTime.Time.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} s)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save a screenshot in {folder}: {e.Message}");
        }
    }

    private static void ToggleFullscreen()
    {
        // Borderless fullscreen covers the monitor without a video mode change: quick to switch,
        // kind to the other windows, and it works under Xvfb too.
        Raylib.ToggleBorderlessWindowed();
        Log.Info($"Fullscreen {(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "on" : "off")}");
    }

    private static void OnScreenNeverSleepsChanged(bool neverSleeps)
    {
        // Neither raylib nor GLFW can hold off the screensaver, and reaching the desktop's own
        // inhibitors (D-Bus, X11) is beyond this backend; the wish is only noted, once.
        if (!neverSleeps || screenAwakeNoted)
            return;
        screenAwakeNoted = true;
        Log.Info("The game asks to keep the screen awake; on the desktop its power settings decide.");
    }
}
