/*
 * Checks when a settings store writes itself to disk: about a second after a change while it is
 * the current store, and at a flush or dispose. The tests open a store in a temporary folder,
 * advance the headless host's time and look for the file, then open a second store on the same
 * folder to read what was really saved.
 */
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Storage;

namespace Hitchline.Platform.Tests.Storage;

public sealed class SettingsAutoSaveTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        // Replaces the current store before the folder goes, so that no later test's host saves
        // into a folder that has been removed.
        SettingsStore.Current = SettingsStore.InMemory();
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Unsaved_writes_of_the_current_store_reach_the_disk_about_a_second_later()
    {
        SettingsStore store = SettingsStore.Open(folder.Path);
        SettingsStore.Current = store;

        store.SetInt("CameraFar", 220);
        host.StepSeconds(0.5);
        // Writes are gathered, not written each frame.
        Assert.False(File.Exists(folder.SettingsFile));

        // Half a second has passed already, so the save must come between 0.5 and 1.1 seconds
        // after the write.
        Assert.True(host.RunUntil(() => File.Exists(folder.SettingsFile), 0.6));
        Assert.Equal(220, SettingsStore.Open(folder.Path).GetInt("CameraFar"));
    }

    [Fact]
    public void Nothing_is_written_while_nothing_changed()
    {
        SettingsStore store = SettingsStore.Open(folder.Path);
        SettingsStore.Current = store;
        store.SetInt("FpSkipped", 1);
        Assert.True(host.RunUntil(() => File.Exists(folder.SettingsFile), 1.1));

        // With the file gone, any further write would bring it back.
        File.Delete(folder.SettingsFile);
        host.StepSeconds(3);
        // Setting the value the key already holds does not count as a change, so no save may
        // follow.
        store.SetInt("FpSkipped", 1);
        host.StepSeconds(2);
        Assert.False(File.Exists(folder.SettingsFile));

        store.DeleteKey("FpSkipped");
        Assert.True(host.RunUntil(() => File.Exists(folder.SettingsFile), 1.1));
        Assert.False(SettingsStore.Open(folder.Path).HasKey("FpSkipped"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unsaved_writes_reach_the_disk_at_a_clean_quit(bool dispose)
    {
        // The store is not made current and the host is not stepped, which leaves the Flush or
        // Dispose below as the only cause of a save.
        SettingsStore store = SettingsStore.Open(folder.Path);
        store.SetString("IsPrivacyPolicyAccepted", "Yes");
        store.SetInt("FpSkipped", 1);

        if (dispose)
            store.Dispose();
        else
            store.Flush();

        SettingsStore reopened = SettingsStore.Open(folder.Path);
        Assert.Equal("Yes", reopened.GetString("IsPrivacyPolicyAccepted"));
        Assert.Equal(1, reopened.GetInt("FpSkipped"));
    }

    [Fact]
    public void A_failing_automatic_save_keeps_the_game_running_says_so_once_and_tries_again()
    {
        // A file where the folder should be, until the player clears it.
        string blocker = Path.Combine(folder.Path, "blocker");
        File.WriteAllText(blocker, "");
        // A folder cannot be created beneath a plain file, so saves fail for as long as the
        // blocker exists.
        string target = Path.Combine(blocker, "hitchline");
        SettingsStore store = SettingsStore.Open(target);
        SettingsStore.Current = store;
        store.SetInt("CameraFar", 180);

        // Long enough for several attempts a second apart, yet only one error may be logged.
        host.StepSeconds(3.5);
        Assert.Single(log.Errors);

        File.Delete(blocker);
        // No value is set again after the failure, so this save proves that the unsaved change was
        // kept.
        Assert.True(host.RunUntil(() => File.Exists(Path.Combine(target, "settings.json")), 1.1));
        Assert.Equal(180, SettingsStore.Open(target).GetInt("CameraFar"));
    }
}
