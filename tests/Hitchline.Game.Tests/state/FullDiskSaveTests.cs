using Hitchline.Game.Audio;
using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.Storage;

namespace Hitchline.Game.Tests.State;

/// <summary>
/// The disk fills up while the game runs: every save of the game reports the failure in the log
/// once, none throws out of a frame, the last good settings file stays byte for byte and no
/// temporary file is left beside it.
/// </summary>
public sealed class FullDiskSaveTests : HostedTest
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hitchline-full-disk-" + Guid.NewGuid().ToString("N"));

    public FullDiskSaveTests()
    {
        SettingsStore good = SettingsStore.Open(folder);
        good.SetInt(GameUtils.TAG_CURRENCY, 100);
        Assert.True(good.Save());
    }

    [Fact]
    public void Every_save_of_the_game_on_a_full_disk_is_reported_once_and_leaves_the_last_good_file_alone()
    {
        try
        {
            SaveOnAFullDisk();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private void SaveOnAFullDisk()
    {
        string settings = Path.Combine(folder, "settings.json");
        byte[] before = File.ReadAllBytes(settings);
        SettingsStore.Current = SettingsStore.Open(folder, new FullDisk());

        Host.BuildScene("Boot", () =>
        {
            new SceneObject("GameManager").AddComponent<GameManager>();
            new SceneObject("SoundManager").AddComponent<SoundManager>();
        });
        GameManager manager = GameManager.Instance!;
        manager.UpdateCurrencyStatus(50);
        manager.UpdateSelectedTractorIndex(1);
        manager.UpdateSelectedTrailerIndex(1);
        manager.UpdateControlType(1);
        manager.UpdateControlSide(1);
        manager.UpdateGraphicsSettings(2);
        SoundManager.Instance!.UpdateSoundStatus(0);
        // The frame loop's own saves of unsaved writes fail too, and the game goes on.
        Host.StepSeconds(3);

        Assert.Equal(150, manager.Currency);
        Assert.Equal(before, File.ReadAllBytes(settings));
        Assert.Equal(["settings.json", "settings.json.bak"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Single(LogLines, l => l.StartsWith("Could not save the settings", StringComparison.Ordinal));
        Assert.Contains("No space left on device", LogLines.Single(l => l.StartsWith("Could not save", StringComparison.Ordinal)));
        Assert.Equal(100, SettingsStore.Open(folder).GetInt(GameUtils.TAG_CURRENCY));
    }

    /// <summary>The real disk, but no write finds room.</summary>
    private sealed class FullDisk : IStoreFileSystem
    {
        private static readonly DiskFileSystem Disk = DiskFileSystem.Instance;

        public byte[]? ReadFile(string path, int maxBytes) => Disk.ReadFile(path, maxBytes);

        public bool FileExists(string path) => Disk.FileExists(path);

        public bool FolderExists(string path) => Disk.FolderExists(path);

        public void CreateFolder(string path) => Disk.CreateFolder(path);

        public IStoreFile CreateFile(string path) => new Full(Disk.CreateFile(path));

        public void Rename(string from, string to) => Disk.Rename(from, to);

        public void Delete(string path) => Disk.Delete(path);

        public void SyncFolder(string path) => Disk.SyncFolder(path);

        private sealed class Full(IStoreFile file) : IStoreFile
        {
            public void Write(ReadOnlySpan<byte> bytes) => throw new IOException("No space left on device");

            public void Flush() => file.Flush();

            public void Dispose() => file.Dispose();
        }
    }
}
