using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Raylib_cs;

namespace Hitchline.Desktop;

/// <summary>
/// The window's mode, size, vsync and frame cap. Raylib lists no video modes, so the sizes offered
/// are the usual ones that fit the monitor, and the monitor's own. A window given its size or
/// fullscreen on the command line keeps them; vsync and the frame cap still apply.
/// </summary>
internal sealed class RaylibDisplay(bool windowFromCommandLine) : IDisplay
{
    private static readonly (int Width, int Height)[] CommonSizes =
    [
        (1024, 768), (1280, 720), (1280, 1024), (1366, 768), (1600, 900), (1920, 1080), (1920, 1200),
        (2560, 1080), (2560, 1440), (3440, 1440), (3840, 2160),
    ];

    private DisplaySettings? applied;

    public IReadOnlyList<(int Width, int Height)> Resolutions
    {
        get
        {
            int monitor = Raylib.GetCurrentMonitor();
            int width = Raylib.GetMonitorWidth(monitor), height = Raylib.GetMonitorHeight(monitor);
            if (width <= 0 || height <= 0)
                return CommonSizes;
            (int Width, int Height) own = (width, height);
            return CommonSizes.Where(s => s.Width <= width && s.Height <= height).Append(own)
                .Distinct().OrderBy(s => s.Width * s.Height).ToArray();
        }
    }

    public void Apply(DisplaySettings settings)
    {
        if (settings == applied)
            return;
        DisplaySettings? before = applied;
        applied = settings;
        if (settings.VSync)
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(Math.Max(0, settings.FrameCap));
        if (windowFromCommandLine || (before is not null && before.Mode == settings.Mode && before.Width == settings.Width && before.Height == settings.Height))
            return;

        SetMode(WindowMode.Windowed);
        if (settings.Mode == WindowMode.Windowed)
            Raylib.SetWindowSize(settings.Width, settings.Height);
        SetMode(settings.Mode, settings.Width, settings.Height);
        Log.Info($"Display: {settings.Mode} {settings.Width}x{settings.Height}, vsync {(settings.VSync ? "on" : "off")}, frame cap {(settings.FrameCap > 0 ? settings.FrameCap : "none")}");
    }

    private static void SetMode(WindowMode mode, int width = 0, int height = 0)
    {
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        bool fullscreen = Raylib.IsWindowFullscreen();
        switch (mode)
        {
            case WindowMode.Windowed:
                if (fullscreen)
                    Raylib.ToggleFullscreen();
                if (borderless)
                    Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.Borderless:
                if (!borderless)
                    Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                // The monitor takes the mode nearest to the window's size.
                Raylib.SetWindowSize(width, height);
                if (!fullscreen)
                    Raylib.ToggleFullscreen();
                break;
        }
    }
}
