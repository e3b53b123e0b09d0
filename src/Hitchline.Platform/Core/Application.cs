using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Hitchline.Platform.Core;

/// <summary>Application services: quitting, opening web addresses, identity, quality and the screen's sleep.</summary>
public static class Application
{
    public const string DefaultIdentifier = "com.hitchline.game";

    private static int qualityLevel = 1;

    /// <summary>The application identifier, a deployer's setting.</summary>
    public static string Identifier { get; set; } = DefaultIdentifier;

    public static bool QuitRequested { get; private set; }

    /// <summary>The window has the keyboard focus; the desktop backend tells it every frame.</summary>
    public static bool IsFocused { get; set; } = true;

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
    /// Opens a web address in the system browser. Only absolute http and https addresses are opened,
    /// and only in their normalised form; anything else (file:, javascript:, an empty or relative
    /// address, one with control characters or surrounding spaces) is refused with a log line.
    /// </summary>
    public static bool OpenUrl(string? address)
    {
        if (!TryWebAddress(address, out Uri? uri))
        {
            Log.Warning($"Refused to open {Quoted(address)}: only http and https addresses are opened.");
            return false;
        }
        // The opener gets the address as the parser understood it, never the raw text.
        string normalised = uri.AbsoluteUri;
        Log.Info($"Opening {normalised}");
        try
        {
            BrowserLauncher(normalised);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open {normalised}: {e.Message}");
            return false;
        }
    }

    public static bool IsWebAddress(string? address) => TryWebAddress(address, out _);

    /// <summary>
    /// An absolute http or https address with a host. The parser quietly drops line breaks and
    /// surrounding spaces, so text holding any control character or starting or ending with
    /// white space is refused before it gets there: what is checked is what is opened.
    /// </summary>
    public static bool TryWebAddress(string? address, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(address) || char.IsWhiteSpace(address[0]) || char.IsWhiteSpace(address[^1]) || address.Any(char.IsControl))
            return false;
        return Uri.TryCreate(address, UriKind.Absolute, out uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(uri.Host);
    }

    // Control characters are shown escaped, so a hostile address cannot break the log line.
    private static string Quoted(string? text) =>
        "'" + string.Concat((text ?? "").Select(c => char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString())) + "'";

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
        IsFocused = true;
    }
}
