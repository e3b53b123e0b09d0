namespace Hitchline.Platform.Tests.Storage;

/// <summary>A fresh folder under the system's temporary folder, removed with everything in it.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hitchline-tests", Guid.NewGuid().ToString("N"));

    /// <summary>The settings file of a store opened on this folder.</summary>
    public string SettingsFile => System.IO.Path.Combine(Path, "settings.json");

    public string BackupFile => SettingsFile + ".bak";

    public string[] FileNames() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}
