using System.Diagnostics;

namespace Hitchline.Desktop.Tests;

/// <summary>An Xvfb of the test's own, for tests that take the screen away from the game.</summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process server;

    public VirtualScreen()
    {
        // -displayfd: the server picks a free display number itself and prints it, so tests never race for one.
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" })
            start.ArgumentList.Add(arg);
        server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> number = server.StandardOutput.ReadLineAsync();
        int display = -1;
        if (!number.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(number.Result, out display))
        {
            Dispose();
            Assert.Fail("Xvfb did not say which display it opened.");
        }
        Name = $":{display}";
    }

    /// <summary>The display as DISPLAY names it.</summary>
    public string Name { get; } = "";

    public static bool IsInstalled =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(dir => File.Exists(Path.Combine(dir, "Xvfb")));

    /// <summary>Ends the server at once, as a crash or a kill would.</summary>
    public void Kill()
    {
        if (server.HasExited)
            return;
        server.Kill();
        server.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        server.Dispose();
    }
}
