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
/// Every save writes the same content twice, as <see cref="FileName"/> and as <see cref="BackupName"/>,
/// each through a new file that is flushed and renamed over the old one, so that each name always
/// holds a complete file. When the primary file is damaged, the copy is the last good state.
/// </remarks>
internal static class SettingsFile
{
    public const string FileName = "settings.json";
    public const string BackupName = FileName + ".bak";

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
    /// Loads the values kept in a folder. A missing file is an empty store. A damaged file is renamed
    /// aside and the copy of the last save is loaded; one warning line says what happened.
    /// <paramref name="recovered"/> tells that the values came from the copy.
    /// </summary>
    public static Dictionary<string, object> Load(string folder, out bool recovered)
    {
        recovered = false;
        string path = Path.Combine(folder, FileName);
        byte[]? bytes = ReadIfExists(path);
        if (bytes is null)
            return new Dictionary<string, object>(StringComparer.Ordinal);
        string damage;
        try
        {
            return Parse(bytes);
        }
        catch (InvalidDataException e)
        {
            damage = e.Message;
        }

        string message = $"The settings file {path} is damaged ({damage}); {KeepAside(path)}";
        string backupPath = Path.Combine(folder, BackupName);
        byte[]? backup = ReadIfExists(backupPath);
        Dictionary<string, object> values;
        if (backup is null)
        {
            values = new Dictionary<string, object>(StringComparer.Ordinal);
            message += "; there is no earlier copy, starting with empty settings.";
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
                message += $"; the copy {BackupName} is damaged too ({e.Message}), {KeepAside(backupPath)}; starting with empty settings.";
            }
        }
        Log.Warning(message);
        return values;
    }

    /// <summary>Writes the file and its copy durably: when this returns, both are on the disk.</summary>
    public static void Write(string folder, byte[] content)
    {
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
            // The new folder's own entry must reach the disk too, or a power cut could lose it.
            DirectorySync.Flush(Path.GetDirectoryName(folder)!);
        }
        ReplaceDurably(Path.Combine(folder, FileName), content);
        ReplaceDurably(Path.Combine(folder, BackupName), content);
        // Both renames are on the disk only once the folder is.
        DirectorySync.Flush(folder);
    }

    private static void ReplaceDurably(string path, byte[] content)
    {
        string temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    private static byte[]? ReadIfExists(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Renames a damaged file to a dated name beside it, so that nothing is lost; says where it went.</summary>
    private static string KeepAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++)
            aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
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
