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
    private bool changed;
    private double unsavedSeconds;
    private bool autoSaveFailing;

    private SettingsStore(string? folder, Dictionary<string, object> values)
    {
        Folder = folder;
        this.values = values;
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
    public static SettingsStore InMemory() => new(null, new Dictionary<string, object>(StringComparer.Ordinal));

    /// <summary>
    /// Opens the store kept in the given folder. A missing file or folder is an empty store; a damaged
    /// file is kept aside and the last good copy is used, with one warning in the log. A file that
    /// cannot be read at all (no permission) throws, so that it is not overwritten by the next save.
    /// </summary>
    public static SettingsStore Open(string folder)
    {
        folder = Path.GetFullPath(folder);
        Dictionary<string, object> values = SettingsFile.Load(folder, out bool recovered);
        // A store recovered from the copy writes a sound primary file again soon.
        return new SettingsStore(folder, values) { changed = recovered };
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
    /// Writes every value to disk; when it returns the values survive a crash or a power cut. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the disk refuses,
    /// and the values stay in memory for the next try. A store in memory only has nothing to write.
    /// </summary>
    public void Save()
    {
        if (Folder is not null)
            SettingsFile.Write(Folder, SettingsFile.Serialize(values));
        changed = false;
        unsavedSeconds = 0;
        autoSaveFailing = false;
    }

    /// <summary>Saves if some write has not reached the disk yet.</summary>
    public void Flush()
    {
        if (changed)
            Save();
    }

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
        if (unsavedSeconds < AutoSaveSeconds - 1e-6)
            return;
        try
        {
            Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The frame loop goes on; try again a second later and say so once, not every second.
            unsavedSeconds = 0;
            if (!autoSaveFailing)
                Log.Error($"Could not save the settings in {Folder}: {e.Message} Trying again every second.");
            autoSaveFailing = true;
        }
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
