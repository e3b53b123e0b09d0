using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Hitchline.Platform.Core;

namespace Hitchline.Platform.Storage;

/// <summary>
/// The settings file on disk: its format, its durable write and its recovery from damage.
/// </summary>
/// <remarks>
/// The file is UTF-8 JSON, indented, keys in ordinal order so that the same values always give the
/// same bytes:
/// <code>
/// {
///   "ints": { "Curreny": 250, "Graphics": 1 },
///   "strings": { "IsAdRemoved": "No" }
/// }
/// </code>
/// Both sections are optional on reading. Anything else — another top-level property, a number that
/// is not a 32-bit integer, a key given twice — makes the file damaged: it was not written by the
/// store, and treating it as empty would overwrite it on the next save.
/// Every save writes the same content twice, as <see cref="BackupName"/> and then as <see cref="FileName"/>,
/// each through a new file that is flushed and renamed over the old one, so that each name always
/// holds a complete file; the primary's rename is the moment the new state counts. When the primary
/// file is damaged, the copy is the last good state. Every file operation goes through an
/// <see cref="IStoreFileSystem"/>.
/// </remarks>
internal static class SettingsFile
{
    public const string FileName = "settings.json";
    public const string BackupName = FileName + ".bak";

    /// <summary>A settings file larger than this was not written by the store; reading it is refused.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    private const string TemporarySuffix = ".tmp";

    private const string IntsSection = "ints";
    private const string StringsSection = "strings";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is read by people, never embedded in a web page: keep accented text as it is.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        var buffer = new ArrayBufferWriter<byte>(64 + values.Count * 32);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            string[] keys = values.Keys.ToArray();
            Array.Sort(keys, StringComparer.Ordinal);
            writer.WriteStartObject();
            writer.WriteStartObject(IntsSection);
            foreach (string key in keys)
            {
                if (values[key] is int i)
                    writer.WriteNumber(key, i);
            }
            writer.WriteEndObject();
            writer.WriteStartObject(StringsSection);
            foreach (string key in keys)
            {
                if (values[key] is string s)
                    writer.WriteString(key, s);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads the values of a settings file; <see cref="InvalidDataException"/> says why it is damaged.</summary>
    public static Dictionary<string, object> Parse(ReadOnlyMemory<byte> bytes)
    {
        // An editor may have put a byte-order mark in front; JSON does without it.
        if (bytes.Span.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];
        if (bytes.Span.Trim(" \t\r\n"u8).IsEmpty)
            throw new InvalidDataException("the file is empty");
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"the top level is {Describe(root.ValueKind)}, not an object");
            var sections = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty section in root.EnumerateObject())
            {
                if (section.Name is not (IntsSection or StringsSection))
                    throw new InvalidDataException($"unexpected top-level property \"{section.Name}\"");
                if (!sections.Add(section.Name))
                    throw new InvalidDataException($"the section \"{section.Name}\" appears twice");
                if (section.Value.ValueKind != JsonValueKind.Object)
                    throw new InvalidDataException($"\"{section.Name}\" is {Describe(section.Value.ValueKind)}, not an object");
                foreach (JsonProperty entry in section.Value.EnumerateObject())
                    values.Add(CheckedKey(values, entry.Name), ReadValue(section.Name, entry));
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"it is not valid JSON ({e.Message})", e);
        }
        catch (InvalidOperationException e)
        {
            // A string with a lone surrogate escape cannot be read as text.
            throw new InvalidDataException($"it holds unreadable text ({e.Message})", e);
        }
        return values;
    }

    /// <summary>
    /// Loads the values kept in a folder. No file and no copy is an empty store. A damaged file is
    /// renamed aside and the copy of the last save is loaded; so is the copy when the file is missing
    /// beside it (a damaged file was set aside and the game stopped before its next save); one warning
    /// line says what happened.
    /// <paramref name="recovered"/> tells that the values came from the copy. A file that cannot be
    /// read at all (no permission, a folder or a device in its place, too large) throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>, so that it is not
    /// overwritten by the next save.
    /// </summary>
    public static Dictionary<string, object> Load(IStoreFileSystem files, string folder, out bool recovered)
    {
        recovered = false;
        string path = Path.Combine(folder, FileName);
        byte[]? bytes = files.ReadFile(path, MaxBytes);
        if (bytes is null)
            return LoadOrphanedCopy(files, folder, out recovered);
        string damage;
        try
        {
            return Parse(bytes);
        }
        catch (InvalidDataException e)
        {
            damage = e.Message;
        }

        string message = $"The settings file {path} is damaged ({damage}); {KeepAside(files, path)}";
        string backupPath = Path.Combine(folder, BackupName);
        byte[]? backup = ReadBackup(files, backupPath, out string? unreadable);
        Dictionary<string, object> values;
        if (backup is null)
        {
            values = new Dictionary<string, object>(StringComparer.Ordinal);
            message += unreadable is null
                ? "; there is no earlier copy, starting with empty settings."
                : $"; the copy cannot be read ({unreadable}), starting with empty settings.";
        }
        else
        {
            try
            {
                values = Parse(backup);
                recovered = true;
                message += $"; using the last good copy {BackupName}.";
            }
            catch (InvalidDataException e)
            {
                values = new Dictionary<string, object>(StringComparer.Ordinal);
                message += $"; the copy {BackupName} is damaged too ({e.Message}), {KeepAside(files, backupPath)}; starting with empty settings.";
            }
        }
        Log.Warning(message);
        return values;
    }

    // Every save writes the copy before the file, so a copy without its file is a whole last good state.
    private static Dictionary<string, object> LoadOrphanedCopy(IStoreFileSystem files, string folder, out bool recovered)
    {
        recovered = false;
        string backupPath = Path.Combine(folder, BackupName);
        byte[]? backup = ReadBackup(files, backupPath, out _);
        if (backup is null)
            return new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            Dictionary<string, object> values = Parse(backup);
            recovered = true;
            Log.Warning($"The settings file {Path.Combine(folder, FileName)} is missing; using the last good copy {BackupName}.");
            return values;
        }
        catch (InvalidDataException e)
        {
            Log.Warning($"The settings file {Path.Combine(folder, FileName)} is missing and its copy {BackupName} is damaged ({e.Message}), {KeepAside(files, backupPath)}; starting with empty settings.");
            return new Dictionary<string, object>(StringComparer.Ordinal);
        }
    }

    /// <summary>
    /// Writes the file and its copy durably: when this returns, both are on the disk. When it throws,
    /// no temporary file is left and the file that loads holds the previous state again (previous:
    /// the content the folder held, null for none), unless the disk refused to take that back too.
    /// </summary>
    public static void Write(IStoreFileSystem files, string folder, byte[] content, byte[]? previous)
    {
        if (content.Length > MaxBytes)
            throw new IOException($"the settings take {content.Length} bytes, more than the {MaxBytes} that a settings file may hold");
        if (!files.FolderExists(folder))
        {
            files.CreateFolder(folder);
            // The new folder's own entry must reach the disk too, or a power cut could lose it.
            files.SyncFolder(Path.GetDirectoryName(folder)!);
        }
        // The copy first: then the primary's rename is the last step that changes what loads.
        ReplaceDurably(files, Path.Combine(folder, BackupName), content);
        try
        {
            ReplaceDurably(files, Path.Combine(folder, FileName), content);
            // Both renames are on the disk only once the folder is.
            files.SyncFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PutBack(files, folder, previous);
            throw;
        }
    }

    /// <summary>
    /// The new file has taken the old one's place, but the folder's flush failed, so it may not
    /// survive a power cut: the save is a failure, and what loads must say so. Best effort; each
    /// name holds a whole file whatever happens here.
    /// </summary>
    private static void PutBack(IStoreFileSystem files, string folder, byte[]? previous)
    {
        try
        {
            if (previous is null)
            {
                files.Delete(Path.Combine(folder, FileName));
                files.Delete(Path.Combine(folder, BackupName));
            }
            else
            {
                ReplaceDurably(files, Path.Combine(folder, BackupName), previous);
                ReplaceDurably(files, Path.Combine(folder, FileName), previous);
            }
            files.SyncFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void ReplaceDurably(IStoreFileSystem files, string path, byte[] content)
    {
        string temporary = path + TemporarySuffix;
        try
        {
            using (IStoreFile file = files.CreateFile(temporary))
            {
                file.Write(content);
                file.Flush();
            }
            files.Rename(temporary, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk leaves no half-written file behind.
            try
            {
                files.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
    }

    // The copy is only a fallback: one that cannot be read is no reason to stop.
    private static byte[]? ReadBackup(IStoreFileSystem files, string path, out string? unreadable)
    {
        unreadable = null;
        try
        {
            return files.ReadFile(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = e.Message;
            return null;
        }
    }

    /// <summary>Renames a damaged file to a dated name beside it, so that nothing is lost; says where it went.</summary>
    private static string KeepAside(IStoreFileSystem files, string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; files.FileExists(aside); n++)
            aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            files.Rename(path, aside);
            return $"kept it as {Path.GetFileName(aside)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not keep it aside ({e.Message})";
        }
    }

    private static string CheckedKey(Dictionary<string, object> values, string key) =>
        values.ContainsKey(key) ? throw new InvalidDataException($"the key \"{key}\" appears twice") : key;

    private static object ReadValue(string section, JsonProperty entry)
    {
        JsonElement value = entry.Value;
        if (section == IntsSection)
        {
            return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i)
                ? i
                : throw new InvalidDataException($"the value of \"{entry.Name}\" in \"ints\" is not a 32-bit integer");
        }
        return value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new InvalidDataException($"the value of \"{entry.Name}\" in \"strings\" is {Describe(value.ValueKind)}, not a string");
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        _ => "a true/false value",
    };
}
