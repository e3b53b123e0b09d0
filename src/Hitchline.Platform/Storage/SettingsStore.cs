using System.Text;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;

namespace Hitchline.Platform.Storage;

/// <summary>
/// The persistent key-value store of integers and strings. A key read as the other type gives the
/// default.
/// </summary>
/// <remarks>
/// A store opened on a folder keeps its values in the file "settings.json" there (format and
/// recovery in SettingsFile).
/// <see cref="Save"/> is durable when it returns. Writes without a save reach the disk through
/// <see cref="Flush"/> (the host calls it at quit) and, for the <see cref="Current"/> store, about a
/// second after they were made, from the frame loop. Everything runs on the engine's one thread.
/// </remarks>
public sealed class SettingsStore : IDisposable
{
    /// <summary>Unsaved writes of the current store reach the disk after this many real seconds of frames.</summary>
    public const double AutoSaveSeconds = 1.0;

    private static SettingsStore current = InMemory();

    private readonly Dictionary<string, object> values;
    private readonly IStoreFileSystem files;

    // What the folder holds as far as the store knows, put back when a save fails half-way; null for nothing.
    private byte[]? saved;
    private bool changed;
    private double unsavedSeconds;
    private bool saveFailing;

    private SettingsStore(string? folder, Dictionary<string, object> values, IStoreFileSystem files)
    {
        Folder = folder;
        this.values = values;
        this.files = files;
    }

    /// <summary>The store the game reads and writes; the host opens the real one at start.</summary>
    public static SettingsStore Current
    {
        get => current;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            current = value;
            Engine.AddHook(FramePhase.AfterDraw, SaveCurrentWhenDue);
        }
    }

    /// <summary>The folder of the settings file; null for a store that lives in memory only.</summary>
    public string? Folder { get; }

    /// <summary>A store that lives in memory only (tests, tools).</summary>
    public static SettingsStore InMemory() => new(null, new Dictionary<string, object>(StringComparer.Ordinal), DiskFileSystem.Instance);

    /// <summary>
    /// Opens the store kept in the given folder. A missing file or folder is an empty store; a damaged
    /// file is kept aside and the last good copy is used, with one warning in the log. A file that
    /// cannot be read at all (no permission, a folder or a device in its place, larger than a settings
    /// file may be) throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> with
    /// one line saying why, so that it is not overwritten by the next save.
    /// </summary>
    public static SettingsStore Open(string folder) => Open(folder, DiskFileSystem.Instance);

    /// <summary>Opens the store kept in the folder of the given file system (tests record, fail and cut the power under it).</summary>
    public static SettingsStore Open(string folder, IStoreFileSystem files)
    {
        folder = Path.GetFullPath(folder);
        Dictionary<string, object> values = SettingsFile.Load(files, folder, out bool recovered);
        // A store recovered from the copy writes a sound primary file again soon.
        return new SettingsStore(folder, values, files)
        {
            changed = recovered,
            saved = values.Count == 0 ? null : SettingsFile.Serialize(values),
        };
    }

    /// <summary>The default folder: <c>$XDG_DATA_HOME/hitchline</c>, else <c>~/.local/share/hitchline</c>.</summary>
    public static string DefaultFolder() =>
        DefaultFolder(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultFolder(string? xdgDataHome, string home) =>
        // An empty or relative value is not a valid base folder and is ignored.
        !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome)
            ? Path.Combine(xdgDataHome, "hitchline")
            : Path.Combine(home, ".local", "share", "hitchline");

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        CheckText(key, nameof(key));
        if (values.TryGetValue(key, out object? old) && old is int i && i == value)
            return;
        values[key] = value;
        MarkChanged();
    }

    public void SetString(string key, string value)
    {
        CheckText(key, nameof(key));
        CheckText(value, nameof(value));
        if (values.TryGetValue(key, out object? old) && old is string s && s == value)
            return;
        values[key] = value;
        MarkChanged();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
            MarkChanged();
    }

    public void DeleteAll()
    {
        if (values.Count == 0)
            return;
        values.Clear();
        MarkChanged();
    }

    /// <summary>
    /// Writes every value to disk; when it returns true the values survive a crash or a power cut.
    /// When the disk refuses (full, read-only, gone) it returns false with one error in the log (once,
    /// until a save succeeds again); the values stay in memory and are tried again a second later,
    /// and the files on disk still load the last good state. A store in memory only has nothing to write.
    /// </summary>
    public bool Save()
    {
        if (Folder is not null)
        {
            byte[] content = SettingsFile.Serialize(values);
            try
            {
                SettingsFile.Write(files, Folder, content, saved);
                saved = content;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                unsavedSeconds = 0;
                if (!saveFailing)
                    Log.Error($"Could not save the settings in {Folder}: {e.Message.TrimEnd('.')}. The game goes on and tries again every second.");
                saveFailing = true;
                return false;
            }
        }
        changed = false;
        unsavedSeconds = 0;
        if (saveFailing)
            Log.Info($"The settings are saved again in {Folder}.");
        saveFailing = false;
        return true;
    }

    /// <summary>Saves if some write has not reached the disk yet; false when that save failed.</summary>
    public bool Flush() => !changed || Save();

    /// <summary>Flushes; the host disposes the store at quit.</summary>
    public void Dispose() => Flush();

    private void MarkChanged()
    {
        if (!changed)
            unsavedSeconds = 0;
        changed = true;
    }

    private static void SaveCurrentWhenDue() => current.SaveWhenDue(GameTime.UnscaledDeltaTime);

    private void SaveWhenDue(double frameSeconds)
    {
        if (!changed || Folder is null)
            return;
        unsavedSeconds += frameSeconds;
        if (unsavedSeconds >= AutoSaveSeconds - 1e-6)
            Save();
    }

    /// <summary>
    /// Keys and strings must be whole UTF-16 text: a lone surrogate has no UTF-8 form and would be
    /// silently changed on the way to the file.
    /// </summary>
    private static void CheckText(string text, string name)
    {
        ArgumentNullException.ThrowIfNull(text, name);
        ReadOnlySpan<char> rest = text;
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out _, out int used) != System.Buffers.OperationStatus.Done)
                throw new ArgumentException("The text holds a lone surrogate, which cannot be stored.", name);
            rest = rest[used..];
        }
    }
}
