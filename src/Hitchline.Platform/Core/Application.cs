using System.Diagnostics;

namespace Hitchline.Platform.Core;

/// <summary>Application services: quitting, opening web addresses, identity, quality and the screen's sleep.</summary>
public static class Application
{
    public const string DefaultIdentifier = "com.hitchline.game";

    private static int qualityLevel = 1;

    /// <summary>The application identifier, a deployer's setting.</summary>
    public static string Identifier { get; set; } = DefaultIdentifier;

    public static bool QuitRequested { get; private set; }

    /// <summary>Starts the system's browser; replaced in tests so that nothing is really opened.</summary>
    public static Action<string> BrowserLauncher { get; set; } = LaunchSystemBrowser;

    /// <summary>Raised when the quality level changes, so the renderer can apply its preset at once.</summary>
    public static event Action<int>? QualityLevelChanged;

    /// <summary>Raised when the screen-awake wish changes; the desktop backend inhibits the screensaver.</summary>
    public static event Action<bool>? ScreenNeverSleepsChanged;

    public static bool ScreenNeverSleeps { get; private set; }

    /// <summary>The quality level: 0 low, 1 medium, 2 high.</summary>
    public static int QualityLevel => qualityLevel;

    public static void SetQualityLevel(int level)
    {
        level = Math.Clamp(level, 0, 2);
        if (level == qualityLevel)
            return;
        qualityLevel = level;
        QualityLevelChanged?.Invoke(level);
    }

    public static void SetScreenNeverSleeps(bool value)
    {
        if (value == ScreenNeverSleeps)
            return;
        ScreenNeverSleeps = value;
        ScreenNeverSleepsChanged?.Invoke(value);
    }

    public static void Quit()
    {
        if (!QuitRequested)
            Log.Info("Quit requested");
        QuitRequested = true;
    }

    /// <summary>
    /// Opens a web address in the system browser. Only absolute http and https addresses are opened;
    /// anything else (file:, javascript:, an empty or relative address) is refused with a log line.
    /// </summary>
    public static bool OpenUrl(string? address)
    {
        if (!IsWebAddress(address))
        {
            Log.Warning($"Refused to open '{address}': only http and https addresses are opened.");
            return false;
        }
        Log.Info($"Opening {address}");
        try
        {
            BrowserLauncher(address!);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open {address}: {e.Message}");
            return false;
        }
    }

    public static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out Uri? uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    private static void LaunchSystemBrowser(string address)
    {
        // An argument list, never a shell: the address cannot become a command.
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        }
        start.ArgumentList.Add(address);
        using Process? process = Process.Start(start);
    }

    internal static void Reset()
    {
        QuitRequested = false;
        qualityLevel = 1;
        ScreenNeverSleeps = false;
    }
}
