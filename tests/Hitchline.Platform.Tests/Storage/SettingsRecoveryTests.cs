/*
 * Checks what opening a settings store does when settings.json, its .bak copy or both are damaged
 * or missing. Each test lays out files in its own temporary folder, opens a store there, and then
 * checks the values it returns, the file names left behind or the warnings caught by the log
 * capture. Tests that need a sound copy first call SaveGoodValues, which writes through the store
 * itself, and only then overwrite or move single files. A store opened afterwards on the same
 * folder shows what really reached the disk.
 */
using System.Text;
using Hitchline.Platform.Storage;

namespace Hitchline.Platform.Tests.Storage;

public sealed class SettingsRecoveryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no files or
    /// warnings carry over between them.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Each row is a label for the failure message and the raw bytes of a broken file. They are
    /// bytes because some cases are not valid text. Several rows are sound JSON that breaks the
    /// store's own rules: the flat map lacks the "ints" and "strings" sections, and 2147483648 is
    /// one more than the largest int.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedContents() => new()
    {
        { "garbage", Encoding.UTF8.GetBytes("this is not json at all") },
        { "invalid utf-8", [0xFF, 0xFE, 0x00, 0x7B, 0xC3] },
        { "empty", [] },
        { "blank", Encoding.UTF8.GetBytes("  \n\t ") },
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"ints\": {\n    \"Curreny\": 2") },
        { "array at the top", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "null at the top", Encoding.UTF8.GetBytes("null") },
        { "flat map", Encoding.UTF8.GetBytes("{\"Curreny\": 999}") },
        { "string where an int belongs", Encoding.UTF8.GetBytes("{\"ints\": {\"Curreny\": \"999\"}}") },
        { "fraction", Encoding.UTF8.GetBytes("{\"ints\": {\"Curreny\": 1.5}}") },
        { "too large for 32 bits", Encoding.UTF8.GetBytes("{\"ints\": {\"Curreny\": 2147483648}}") },
        { "int where a string belongs", Encoding.UTF8.GetBytes("{\"strings\": {\"Gdpr\": 1}}") },
        { "section not an object", Encoding.UTF8.GetBytes("{\"ints\": [1]}") },
        { "key in both sections", Encoding.UTF8.GetBytes("{\"ints\": {\"k\": 1}, \"strings\": {\"k\": \"x\"}}") },
        { "key twice", Encoding.UTF8.GetBytes("{\"ints\": {\"k\": 1, \"k\": 2}}") },
        { "lone surrogate", Encoding.UTF8.GetBytes("{\"strings\": {\"k\": \"\\uD800\"}}") },
        { "trailing comma", Encoding.UTF8.GetBytes("{\"ints\": {\"k\": 1,}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_is_kept_aside_and_the_last_good_copy_is_used(string what, byte[] damaged)
    {
        SaveGoodValues();
        // Only the main file is overwritten. The copy that Save made stays sound and is where 250
        // and "ShowRelevant" must come from.
        File.WriteAllBytes(folder.SettingsFile, damaged);

        SettingsStore store = SettingsStore.Open(folder.Path);

        Assert.Equal(250, store.GetInt("Curreny"));
        Assert.Equal("ShowRelevant", store.GetString("Gdpr"));
        // Assert.Single fails on no match as well as on two, and returns the name, which the
        // content check and the warning check below reuse.
        string aside = Assert.Single(folder.FileNames(), n => n.StartsWith("settings.json.damaged-", StringComparison.Ordinal));
        // Compares bytes, not text: decoding the invalid UTF-8 row would replace the bad bytes and
        // could hide a change.
        Assert.True(damaged.SequenceEqual(File.ReadAllBytes(Path.Combine(folder.Path, aside))), $"the {what} file kept aside is not the damaged one");
        string warning = Assert.Single(log.Warnings);
        Assert.DoesNotContain('\n', warning);
        Assert.Contains("damaged", warning, StringComparison.Ordinal);
        Assert.Contains(aside, warning, StringComparison.Ordinal);
        Assert.Contains("settings.json.bak", warning, StringComparison.Ordinal);

        // The recovered values are written back as a sound file without being asked.
        store.Flush();
        // The first open has already logged its warning. Without this the final check would see
        // that one instead of only what the second open logs.
        log.Warnings.Clear();
        Assert.Equal(250, SettingsStore.Open(folder.Path).GetInt("Curreny"));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_damaged_file_without_a_good_copy_gives_an_empty_store_and_keeps_both_aside()
    {
        SaveGoodValues();
        File.WriteAllText(folder.SettingsFile, "{\"ints\": {");
        // An empty file that exists counts as damaged, not as missing, so it too must be set aside
        // and not just ignored.
        File.WriteAllText(folder.BackupFile, "");

        SettingsStore store = SettingsStore.Open(folder.Path);

        Assert.False(store.HasKey("Curreny"));
        Assert.False(File.Exists(folder.SettingsFile));
        Assert.False(File.Exists(folder.BackupFile));
        // This prefix does not match "settings.json.bak.damaged-", so the two checks count
        // different files.
        Assert.Single(folder.FileNames(), n => n.StartsWith("settings.json.damaged-", StringComparison.Ordinal));
        Assert.Single(folder.FileNames(), n => n.StartsWith("settings.json.bak.damaged-", StringComparison.Ordinal));
        // Two files are damaged, but the store reports the whole recovery in one warning.
        string warning = Assert.Single(log.Warnings);
        Assert.DoesNotContain('\n', warning);
        Assert.Contains("empty settings", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_file_and_no_copy_at_all_gives_an_empty_store()
    {
        File.WriteAllText(folder.SettingsFile, "garbage");

        SettingsStore store = SettingsStore.Open(folder.Path);

        Assert.False(store.HasKey("Curreny"));
        Assert.Single(folder.FileNames(), n => n.StartsWith("settings.json.damaged-", StringComparison.Ordinal));
        Assert.Contains("empty settings", Assert.Single(log.Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void Damage_found_twice_in_one_second_keeps_both_damaged_files()
    {
        SaveGoodValues();
        File.WriteAllText(folder.SettingsFile, "first damage");
        // Flush puts the recovered values back as settings.json before it is damaged again. The
        // two opens follow each other so closely that a name built only from the time in seconds
        // would normally be the same for both, and the second file could replace the first.
        SettingsStore.Open(folder.Path).Flush();
        File.WriteAllText(folder.SettingsFile, "second damage");
        SettingsStore.Open(folder.Path);

        string[] aside = folder.FileNames().Where(n => n.Contains(".damaged-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, aside.Length);
        // Sorted by content rather than by name, so the check does not depend on how the second
        // name is made different.
        Assert.Equal(
            ["first damage", "second damage"],
            aside.Select(n => File.ReadAllText(Path.Combine(folder.Path, n))).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_without_a_warning()
    {
        SettingsStore store = SettingsStore.Open(folder.Path);

        Assert.False(store.HasKey("Curreny"));
        Assert.Empty(log.Warnings);
        // Opening must not write anything: the folder is still empty afterwards.
        Assert.Empty(folder.FileNames());
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_from_an_editor_loads()
    {
        // This encoding makes WriteAllText put the bytes EF BB BF before the opening brace, which
        // a strict JSON reader would reject.
        File.WriteAllText(folder.SettingsFile, "{\"ints\": {\"Curreny\": 7}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(7, SettingsStore.Open(folder.Path).GetInt("Curreny"));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_copy_without_its_file_is_the_last_good_state()
    {
        // A damaged file was set aside and the game stopped before it wrote a sound one again.
        SaveGoodValues();
        // Save wrote both files, so after the move only settings.json.bak is left under a name the
        // store reads.
        File.Move(folder.SettingsFile, folder.SettingsFile + ".damaged-20261225-000000");

        SettingsStore store = SettingsStore.Open(folder.Path);

        Assert.Equal(250, store.GetInt("Curreny"));
        Assert.Equal("ShowRelevant", store.GetString("Gdpr"));
        string warning = Assert.Single(log.Warnings);
        Assert.Contains("missing", warning, StringComparison.Ordinal);
        Assert.Contains("settings.json.bak", warning, StringComparison.Ordinal);
        // No value was set on this store, so the file can only appear if recovery itself leaves
        // the values waiting to be written.
        store.Flush();
        Assert.True(File.Exists(folder.SettingsFile), "the recovered values are not written back as the file");
    }

    [Fact]
    public void A_damaged_copy_without_its_file_gives_an_empty_store_and_is_kept_aside()
    {
        // With no main file and a broken copy there is nothing to recover from, yet the copy is
        // still renamed rather than deleted.
        File.WriteAllText(folder.BackupFile, "{\"ints\": {");

        SettingsStore store = SettingsStore.Open(folder.Path);

        Assert.False(store.HasKey("Curreny"));
        Assert.False(File.Exists(folder.BackupFile));
        Assert.Single(folder.FileNames(), n => n.StartsWith("settings.json.bak.damaged-", StringComparison.Ordinal));
        Assert.Contains("empty settings", Assert.Single(log.Warnings), StringComparison.Ordinal);
    }

    /// <summary>
    /// Leaves both settings.json and settings.json.bak with the same sound content. The callers
    /// assert exactly these keys and values, so a change here must be made there too.
    /// </summary>
    private void SaveGoodValues()
    {
        SettingsStore store = SettingsStore.Open(folder.Path);
        store.SetInt("Curreny", 250);
        store.SetString("Gdpr", "ShowRelevant");
        store.Save();
    }
}
