namespace Hitchline.Platform.Storage;

/// <summary>
/// The persistent key-value store of integers and strings. A key read as the other type gives the
/// default.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>The store the game reads and writes; the host opens the real one at start.</summary>
    public static SettingsStore Current { get; set; } = InMemory();

    /// <summary>A store that lives in memory only (tests, tools).</summary>
    public static SettingsStore InMemory() => new();

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public void SetString(string key, string value) => values[key] = value;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    public void Save() { }
}
