/*
 * Checks the ordinary behaviour of the settings store: exact round trips, typed reads, deletion,
 * the file format, refused input and the choice of the default folder. The usual pattern is to
 * change one store, save it, and open a second one on the same folder, so that the second can only
 * know what the file holds. Where a clean run is expected, the captured log must stay empty; a
 * failed save must leave exactly one error there.
 */
using Hitchline.Platform.Storage;

namespace Hitchline.Platform.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Values are typed as object so that one table can hold ints and strings; the test picks the
    /// setter by the runtime type. The keys are as odd as the values: an empty one, one with
    /// control characters, and "ints", which is also the name of a section in the file.
    /// </summary>
    public static TheoryData<string, object> OddValues() => new()
    {
        { "Curreny", 250 },
        { "min", int.MinValue },
        { "max", int.MaxValue },
        { "zero", 0 },
        { "", "a key that is empty" },
        { "empty string", "" },
        { "unicode", "Grüße, ключ, 東京, 🚛🚚" },
        { "Tractor1IsLocked", 0 },
        { "quotes \" and \\ backslash", "\"quoted\" \\ back\\slash /slash" },
        { "line\nbreak\ttab", "line\nbreak\r\ntab\tnul\0end\u2028" },
        { "<html> & 'x'", "<script>alert('x')</script> &amp;" },
        { "ints", "a key named like the file's sections" },
        { "   ", "   spaces around   " },
    };

    [Theory]
    [MemberData(nameof(OddValues))]
    public void A_value_comes_back_exactly_from_a_reopened_store(string key, object value)
    {
        SettingsStore store = SettingsStore.Open(folder.Path);
        if (value is int i)
            store.SetInt(key, i);
        else
            store.SetString(key, (string)value);
        store.Save();

        SettingsStore reopened = SettingsStore.Open(folder.Path);

        Assert.True(reopened.HasKey(key));
        if (value is int expected)
        {
            // The fallbacks 12345 and "default" differ from all the stored values. A lost key
            // therefore cannot pass for a stored 0 or empty string, and reading with the other
            // type must give the fallback.
            Assert.Equal(expected, reopened.GetInt(key, 12345));
            Assert.Equal("default", reopened.GetString(key, "default"));
        }
        else
        {
            Assert.Equal((string)value, reopened.GetString(key, "default"));
            Assert.Equal(12345, reopened.GetInt(key, 12345));
        }
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_key_read_as_the_other_type_gives_the_default_and_a_write_changes_its_type()
    {
        SettingsStore store = SettingsStore.Open(folder.Path);
        store.SetInt("Graphics", 2);
        store.SetString("Gdpr", "ShowRelevant");
        // A key has one type at a time, so this write replaces the int 2 instead of adding a
        // second entry.
        store.SetString("Graphics", "high");

        Assert.Equal(7, store.GetInt("Graphics", 7));
        Assert.Equal("high", store.GetString("Graphics"));
        // Without a fallback argument, a wrong type or an absent key reads as 0 for ints and as
        // empty text for strings.
        Assert.Equal(0, store.GetInt("Gdpr"));
        Assert.Equal("", store.GetString("Absent"));
        Assert.Equal(1, store.GetInt("Absent", 1));

        store.Save();
        SettingsStore reopened = SettingsStore.Open(folder.Path);
        // The old int must be gone from the file as well. A key present in both sections would
        // make the file count as damaged when it is opened.
        Assert.Equal(7, reopened.GetInt("Graphics", 7));
        Assert.Equal("high", reopened.GetString("Graphics"));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_a_save()
    {
        SettingsStore store = SettingsStore.Open(folder.Path);
        store.SetInt("Curreny", 100);
        store.SetString("IsAdRemoved", "No");
        store.SetInt("SoundVolume", 1);
        store.Save();

        store.DeleteKey("Curreny");
        // Deleting a key that does not exist is allowed and does nothing.
        store.DeleteKey("NeverThere");
        Assert.False(store.HasKey("Curreny"));
        Assert.True(store.HasKey("IsAdRemoved"));
        store.Save();

        SettingsStore reopened = SettingsStore.Open(folder.Path);
        Assert.False(reopened.HasKey("Curreny"));
        Assert.Equal("No", reopened.GetString("IsAdRemoved"));

        reopened.DeleteAll();
        Assert.False(reopened.HasKey("IsAdRemoved"));
        reopened.Save();
        // SoundVolume was never deleted by name, so its absence proves that DeleteAll reached the
        // file through Save.
        Assert.False(SettingsStore.Open(folder.Path).HasKey("SoundVolume"));
    }

    [Fact]
    public void The_file_is_readable_json_with_sorted_keys()
    {
        SettingsStore store = SettingsStore.Open(folder.Path);
        store.SetString("IsAdRemoved", "No");
        store.SetInt("SoundVolume", 1);
        store.SetInt("Curreny", -5);
        store.SetString("Name", "Grüße");
        store.Save();

        // The keys were set in another order, so the sorting is the store's own work. The blank
        // line before the closing quotes stands for the file's final newline, and
        // ReplaceLineEndings keeps the expected text the same however this source was checked out.
        string expected = """
            {
              "ints": {
                "Curreny": -5,
                "SoundVolume": 1
              },
              "strings": {
                "IsAdRemoved": "No",
                "Name": "Grüße"
              }
            }

            """.ReplaceLineEndings("\n");
        Assert.Equal(expected, File.ReadAllText(folder.SettingsFile));
        // Even the first save leaves a copy, byte for byte equal to the file.
        Assert.Equal(File.ReadAllBytes(folder.SettingsFile), File.ReadAllBytes(folder.BackupFile));
    }

    [Fact]
    public void A_missing_folder_is_an_empty_store_that_creates_the_folder_when_saved()
    {
        // Two levels are missing, so Save has to create the parent too, while Open must create
        // neither.
        string nested = Path.Combine(folder.Path, "not", "yet");
        SettingsStore store = SettingsStore.Open(nested);
        Assert.False(store.HasKey("Curreny"));
        Assert.False(Directory.Exists(nested));

        store.SetInt("Curreny", 3);
        store.Save();

        Assert.Equal(3, SettingsStore.Open(nested).GetInt("Curreny"));
        Assert.Empty(log.Warnings);
    }

    // Built from code units in the test: a lone surrogate does not survive the test runner's own data.
    [Theory]
    [InlineData(new int[] { 'a', 0xD800, 'b' })]
    [InlineData(new int[] { 0xDC00 })]
    [InlineData(new int[] { 0xDC00, 0xD800 })]
    [InlineData(new int[] { 'e', 'n', 'd', 0xD83D })]
    public void Text_that_cannot_be_stored_exactly_is_refused(int[] codeUnits)
    {
        // Casting each number to char gets unpaired surrogates into a string unchecked. The cases
        // are a high half without its low half, a low half alone, a pair in the wrong order, and a
        // high half at the very end.
        string text = new(codeUnits.Select(c => (char)c).ToArray());
        SettingsStore store = SettingsStore.Open(folder.Path);

        // The refusal comes when the value is set, not later at Save, and it covers keys as well
        // as values.
        Assert.Throws<ArgumentException>(() => store.SetString("key", text));
        Assert.Throws<ArgumentException>(() => store.SetString(text, "value"));
        Assert.Throws<ArgumentException>(() => store.SetInt(text, 1));

        Assert.False(store.HasKey("key"));
        Assert.False(store.HasKey(text));
    }

    [Fact]
    public void A_save_that_the_disk_refuses_reports_it_once_and_keeps_the_values()
    {
        // A file where the folder should be: the folder cannot be created.
        string blocker = Path.Combine(folder.Path, "blocker");
        File.WriteAllText(blocker, "");
        // Opening succeeds although the path runs through a file; the store is simply empty and
        // only saving fails.
        SettingsStore store = SettingsStore.Open(Path.Combine(blocker, "hitchline"));
        store.SetInt("Curreny", 9);

        // Save reports failure by its result and does not throw. It is called twice because the
        // single logged error below must also hold for a repeated failure.
        Assert.False(store.Save());
        Assert.False(store.Save());
        Assert.Equal(9, store.GetInt("Curreny"));
        Assert.Contains("Could not save the settings", Assert.Single(log.Errors));
    }

    [Theory]
    [InlineData("folder", "is a folder")]
    [InlineData("endless", "not a regular file")]
    public void A_settings_file_that_is_no_file_is_refused_in_one_clear_line_and_left_alone(string what, string said)
    {
        // The "endless" row links to a device that never reaches an end of file, so reading it to
        // the end would hang. Only Linux runs that row; elsewhere it returns without checking
        // anything.
        if (what == "folder")
            Directory.CreateDirectory(folder.SettingsFile);
        else if (OperatingSystem.IsLinux())
            File.CreateSymbolicLink(folder.SettingsFile, "/dev/zero");
        else
            return;

        // ThrowsAny accepts subclasses of IOException, but not UnauthorizedAccessException, which
        // .NET can raise when a folder is opened as a file.
        IOException e = Assert.ThrowsAny<IOException>(() => SettingsStore.Open(folder.Path));

        Assert.Contains(said, e.Message);
        Assert.DoesNotContain("denied", e.Message, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain('\n', e.Message);
        // ResolveLinkTarget gives null for anything that is not a link, so this shows that the
        // link itself is still there.
        Assert.True(what == "folder" ? Directory.Exists(folder.SettingsFile) : File.ResolveLinkTarget(folder.SettingsFile, false) is not null);
    }

    /// <summary>
    /// Only an absolute path in the variable is used; null, empty and relative values all fall back
    /// to the folder under home. Both inputs are passed as arguments, so the test neither reads nor
    /// changes the process environment.
    /// </summary>
    [Theory]
    [InlineData("/data", "/home/player", "/data/hitchline")]
    [InlineData(null, "/home/player", "/home/player/.local/share/hitchline")]
    [InlineData("", "/home/player", "/home/player/.local/share/hitchline")]
    [InlineData("relative/data", "/home/player", "/home/player/.local/share/hitchline")]
    public void The_default_folder_follows_the_data_home_variable(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, SettingsStore.DefaultFolder(xdgDataHome, home));
    }
}
