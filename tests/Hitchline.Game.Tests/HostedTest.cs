using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Storage;

namespace Hitchline.Game.Tests;

/// <summary>
/// A fresh headless engine and an empty in-memory settings store per test; the application's
/// static settings (browser, identifier) are put back afterwards.
/// </summary>
public abstract class HostedTest : IDisposable
{
    private readonly Action<string> browser = Application.BrowserLauncher;
    private readonly string identifier = Application.Identifier;

    protected HostedTest()
    {
        Log.ToConsole = false;
        Log.LineWritten += Record;
        SettingsStore.Current = Store;
        Application.BrowserLauncher = Opened.Add;
    }

    protected HeadlessHost Host { get; } = new();

    protected SettingsStore Store { get; } = SettingsStore.InMemory();

    /// <summary>Addresses the game asked the system browser to open.</summary>
    protected List<string> Opened { get; } = new();

    protected List<string> LogLines { get; } = new();

    public void Dispose()
    {
        Log.LineWritten -= Record;
        Application.BrowserLauncher = browser;
        Application.Identifier = identifier;
        GC.SuppressFinalize(this);
    }

    private void Record(LogLevel level, string line) => LogLines.Add(line);
}
