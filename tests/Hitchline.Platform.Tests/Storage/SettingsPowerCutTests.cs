using Hitchline.Platform.Storage;

namespace Hitchline.Platform.Tests.Storage;

/// <summary>
/// A save replayed on a simulated disk: the power is cut after each of its operations in turn, and
/// each of its operations fails in turn. Whatever happened, the folder loads the state before the
/// save or the state after it, never a mix of them and never nothing.
/// </summary>
public sealed class SettingsPowerCutTests : IDisposable
{
    private const string Parent = "/data";
    private const string Folder = "/data/hitchline";

    private readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    /// <summary>A store's state as the tests tell it apart: the counter, a text, a key only the old state has, a key only the new one has.</summary>
    private sealed record State(int Counter, string Note, bool HasRemoved, bool HasAdded)
    {
        public static readonly State Empty = new(-1, "none", false, false);
        public static readonly State Old = new(1, "old", true, false);

        // Long enough that the file takes more than a few blocks.
        public static readonly State New = new(2, "new " + new string('x', 9000), false, true);

        public static State Of(SettingsStore store) =>
            new(store.GetInt("counter", -1), store.GetString("note", "none"), store.HasKey("removed"), store.HasKey("added"));
    }

    public static TheoryData<bool> FirstSaveOrNot => new() { true, false };

    /// <summary>The disk before the save: nothing yet (the folder does not exist) or a saved old state.</summary>
    private static (SimulatedDisk Disk, State Before) Start(bool firstSave)
    {
        if (firstSave)
            return (new SimulatedDisk(Parent), State.Empty);
        var disk = new SimulatedDisk(Parent);
        SettingsStore store = SettingsStore.Open(Folder, disk);
        store.SetInt("counter", 1);
        store.SetString("note", "old");
        store.SetInt("removed", 7);
        Assert.True(store.Save());
        return (SimulatedDisk.Holding([Parent, Folder], disk.Files), State.Old);
    }

    /// <summary>Changes the old state into the new one and saves it.</summary>
    private static bool SaveNewState(SettingsStore store)
    {
        store.SetInt("counter", 2);
        store.SetString("note", State.New.Note);
        store.DeleteKey("removed");
        store.SetString("added", "yes");
        return store.Save();
    }

    private static int OperationsOfASave(bool firstSave)
    {
        (SimulatedDisk disk, _) = Start(firstSave);
        Assert.True(SaveNewState(SettingsStore.Open(Folder, disk)));
        return disk.Operations.Count;
    }

    [Theory]
    [MemberData(nameof(FirstSaveOrNot))]
    public void A_save_writes_the_copy_then_the_file_each_flushed_before_its_rename_and_flushes_the_folder_last(bool firstSave)
    {
        (SimulatedDisk disk, _) = Start(firstSave);

        Assert.True(SaveNewState(SettingsStore.Open(Folder, disk)));

        string[] replace(string name) => [$"create {name}.tmp", $"write {name}.tmp", $"flush {name}.tmp", $"rename {name}.tmp to {name}"];
        string[] folder = firstSave ? [$"create folder {Folder}", $"flush folder {Parent}"] : [];
        Assert.Equal([.. folder, .. replace("settings.json.bak"), .. replace("settings.json"), $"flush folder {Folder}"], disk.Operations);
        Assert.Equal(State.New, State.Of(SettingsStore.Open(Folder, disk)));
    }

    [Theory]
    [MemberData(nameof(FirstSaveOrNot))]
    public void A_power_cut_after_any_operation_of_a_save_leaves_the_old_or_the_new_state(bool firstSave)
    {
        int operations = OperationsOfASave(firstSave);
        for (int cut = 0; cut <= operations; cut++)
        {
            (SimulatedDisk disk, State before) = Start(firstSave);
            disk.CutAfter = cut;
            SettingsStore store = SettingsStore.Open(Folder, disk);
            bool saved = false;
            try
            {
                saved = SaveNewState(store);
            }
            catch (SimulatedDisk.PowerCut)
            {
            }
            Assert.True(saved == (cut == operations), $"cut after {cut} of {operations}: the save returned {saved}");

            foreach ((string description, SimulatedDisk after) in disk.DisksAfterPowerCut())
            {
                State loaded = State.Of(SettingsStore.Open(Folder, after));

                string context = $"cut after {cut} of {operations} ({string.Join(", ", disk.Operations)}), {description}";
                Assert.True(loaded == before || loaded == State.New, $"{context}: loaded {loaded}");
                // A save that returned is on the disk whatever else was lost.
                if (saved)
                    Assert.True(loaded == State.New, $"{context}: the returned save is lost");
            }
        }
    }

    [Theory]
    [MemberData(nameof(FirstSaveOrNot))]
    public void A_power_cut_while_a_failed_save_puts_the_old_state_back_leaves_the_old_or_the_new_state(bool firstSave)
    {
        // The folder's last flush fails; then the old state is written back, and the power goes
        // after any operation of that.
        int operations = OperationsOfASave(firstSave);
        (SimulatedDisk measured, _) = Start(firstSave);
        measured.FailAt = operations;
        Assert.False(SaveNewState(SettingsStore.Open(Folder, measured)));
        int total = measured.Operations.Count;
        Assert.True(total > operations, "nothing was put back");
        for (int cut = operations; cut <= total; cut++)
        {
            (SimulatedDisk disk, State before) = Start(firstSave);
            disk.FailAt = operations;
            disk.CutAfter = cut;
            try
            {
                Assert.False(SaveNewState(SettingsStore.Open(Folder, disk)));
            }
            catch (SimulatedDisk.PowerCut)
            {
            }

            foreach ((string description, SimulatedDisk after) in disk.DisksAfterPowerCut())
            {
                State loaded = State.Of(SettingsStore.Open(Folder, after));
                Assert.True(loaded == before || loaded == State.New, $"cut after {cut} of {total} ({string.Join(", ", disk.Operations)}), {description}: loaded {loaded}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(FirstSaveOrNot))]
    public void An_io_error_from_any_operation_of_a_save_is_reported_and_leaves_the_previous_state_and_no_temporary_file(bool firstSave)
    {
        int operations = OperationsOfASave(firstSave);
        for (int failing = 1; failing <= operations; failing++)
        {
            (SimulatedDisk disk, State before) = Start(firstSave);
            IReadOnlyDictionary<string, byte[]> filesBefore = disk.Files;
            disk.FailAt = failing;
            SettingsStore store = SettingsStore.Open(Folder, disk);

            bool saved = SaveNewState(store);

            string context = $"failing {failing} of {operations} ({disk.Operations[failing - 1]})";
            Assert.False(saved, context);
            Assert.DoesNotContain(disk.Files.Keys, p => p.EndsWith(".tmp", StringComparison.Ordinal));
            // The values stay in memory for the next try.
            Assert.Equal(State.New, State.Of(store));
            State loaded = State.Of(SettingsStore.Open(Folder, disk));
            // The file that loads is the one from before, byte for byte (the copy beside it may
            // already hold the new state). A failure of the folder's last flush, after the new file
            // took the old one's place, puts the old one back.
            Assert.True(loaded == before, $"{context}: loaded {loaded}");
            string primary = Path.Combine(Folder, "settings.json");
            Assert.Equal(filesBefore.GetValueOrDefault(primary), disk.Files.GetValueOrDefault(primary));
            // The next save, on a sound disk, goes through.
            disk.FailAt = null;
            Assert.True(store.Save(), context);
            Assert.Equal(State.New, State.Of(SettingsStore.Open(Folder, disk)));
        }
    }

    [Fact]
    public void A_full_disk_fails_the_save_once_in_the_log_keeps_both_files_byte_identical_and_leaves_no_temporary_file()
    {
        (SimulatedDisk disk, _) = Start(firstSave: false);
        IReadOnlyDictionary<string, byte[]> before = disk.Files;
        SettingsStore store = SettingsStore.Open(Folder, disk);
        disk.Full = true;

        Assert.False(SaveNewState(store));
        Assert.False(store.Save());

        Assert.Equal(before.Keys.Order(), disk.Files.Keys.Order());
        foreach ((string path, byte[] bytes) in before)
            Assert.Equal(bytes, disk.Files[path]);
        Assert.Contains("No space left on device", Assert.Single(log.Errors));
        Assert.Equal(State.Old, State.Of(SettingsStore.Open(Folder, disk)));

        disk.Full = false;
        Assert.True(store.Save());
        Assert.Equal(State.New, State.Of(SettingsStore.Open(Folder, disk)));
    }
}
