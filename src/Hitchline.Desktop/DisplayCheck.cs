using System.Runtime.InteropServices;

namespace Hitchline.Desktop;

/// <summary>
/// Whether a window can be opened at all. Raylib crashes the process when GLFW finds no display, so
/// on X11 systems the display is tried first and a missing one becomes a clear message. The
/// connection that answered stays open until the window is up: a virtual screen started without
/// -noreset resets when its last client leaves, and the window would open into that reset.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>How the game's line on standard error goes on after "hitchline: " when it cannot open a window.</summary>
    public const string NoWindow = "no window can be opened";

    private static IntPtr held;

    /// <summary>The display the window opens on, as DISPLAY names it.</summary>
    public static string Display => Environment.GetEnvironmentVariable("DISPLAY") ?? "";

    /// <summary>Whether this system opens its windows on an X display.</summary>
    public static bool UsesX11 => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>Null when a window can be opened; otherwise why not, naming the display.</summary>
    public static string? Problem()
    {
        if (!UsesX11)
            return null;
        if (Display.Length == 0)
            return "no X display is set (DISPLAY is empty)";
        try
        {
            IntPtr connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
                return $"the X display '{Display}' cannot be reached";
            Release();
            held = connection;
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11) is not installed";
        }
    }

    /// <summary>Closes the connection that <see cref="Problem"/> kept open; the window's own holds the display from now on.</summary>
    public static void Release()
    {
        if (held == IntPtr.Zero)
            return;
        _ = XCloseDisplay(held);
        held = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Sets the handler Xlib calls when a connection breaks; after it returns, Xlib ends the process.</summary>
    [LibraryImport("libX11.so.6")]
    internal static unsafe partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
