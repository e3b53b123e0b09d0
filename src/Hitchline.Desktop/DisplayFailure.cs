using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hitchline.Platform.Core;
using Raylib_cs;

namespace Hitchline.Desktop;

/// <summary>
/// Ends the run cleanly when the X display fails it after the check. Raylib 5.5 goes on after GLFW
/// could not open the display or create the window and crashes in its first GL call; Xlib ends the
/// process on its own terms when the connection breaks. Either way the game saves the settings,
/// prints one line naming the display and exits with status 1.
/// </summary>
internal static unsafe class DisplayFailure
{
    private static bool opening;
    private static string? glfwError;

    /// <summary>Opens raylib's window; when it cannot be opened the run ends here.</summary>
    public static void OpenWindow(int width, int height, string title)
    {
        if (DisplayCheck.UsesX11)
            _ = DisplayCheck.XSetIOErrorHandler(&OnConnectionBroken);
        opening = true;
        glfwError = null;
        Raylib.InitWindow(width, height, title);
        opening = false;
        DisplayCheck.Release();
    }

    /// <summary>
    /// Reads raylib's messages while the window opens. GLFW's error says what went wrong; raylib's
    /// word that the platform did not start comes just before its crash, so the run ends at it.
    /// </summary>
    public static void Note(string message)
    {
        if (!opening)
            return;
        if (Reason(message, ref glfwError) is { } reason)
            Stop($"{DisplayCheck.NoWindow} on the X display '{DisplayCheck.Display}': {reason}");
    }

    /// <summary>Why the window cannot open, once raylib says its platform failed; null before that. Keeps GLFW's last error meanwhile.</summary>
    internal static string? Reason(string message, ref string? lastError)
    {
        const string errorMark = "Description: ";
        if (message.StartsWith("GLFW: Error:", StringComparison.Ordinal) && message.IndexOf(errorMark, StringComparison.Ordinal) is int at and >= 0)
        {
            lastError = message[(at + errorMark.Length)..];
            return null;
        }
        bool failed = message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
            || message.StartsWith("GLFW: Failed to get primary monitor", StringComparison.Ordinal)
            || message.StartsWith("PLATFORM: Failed to initialize graphic", StringComparison.Ordinal);
        return failed ? lastError ?? message : null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionBroken(IntPtr display)
    {
        Stop($"lost the X display '{DisplayCheck.Display}' (its server closed the connection)");
        return 0;
    }

    [DoesNotReturn]
    private static void Stop(string message)
    {
        // Called from inside raylib or Xlib: nothing may unwind into native code, and neither can go on.
        try
        {
            Log.Error(message);
            DesktopHost.Shutdown();
            Console.Error.WriteLine($"hitchline: {message}");
            Console.Error.Flush();
        }
        catch (Exception)
        {
        }
        Environment.Exit(DesktopHost.Failed);
    }
}
