using System.Globalization;

namespace Hitchline.Platform.Ads;

/// <summary>
/// How the offline network behaves: the share of requests it fills, how long a load takes in real
/// time, and an optional seed that makes the fill decisions repeatable. The default fills every
/// request after one second.
/// </summary>
public sealed record OfflineAdNetworkSettings
{
    private const string KnownKeys = "fill, latency, seed";

    private readonly double fillRate = 1;
    private readonly double latencySeconds = 1;

    public static OfflineAdNetworkSettings Default { get; } = new();

    /// <summary>Share of requests that get an advert, 0 to 1.</summary>
    public double FillRate
    {
        get => fillRate;
        init => fillRate = value is >= 0 and <= 1
            ? value
            : throw new ArgumentOutOfRangeException(nameof(FillRate), value, "The fill rate is a share from 0 to 1.");
    }

    /// <summary>Real seconds from a request to its answer.</summary>
    public double LatencySeconds
    {
        get => latencySeconds;
        init => latencySeconds = double.IsFinite(value) && value >= 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(LatencySeconds), value, "The latency is a number of seconds, 0 or more.");
    }

    /// <summary>Seed of the fill decisions when the fill rate lies between 0 and 1; none draws a new sequence each run.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Reads settings written as comma-separated key=value pairs, for example "fill=0.5,latency=2,seed=7".
    /// An empty text gives the defaults; an unknown key or a bad value fails with a message naming it.
    /// </summary>
    public static OfflineAdNetworkSettings Parse(string? text)
    {
        var settings = new OfflineAdNetworkSettings();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string part in (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int equals = part.IndexOf('=');
            if (equals < 0)
                throw new FormatException($"Ad network setting '{part}' has no value: write it as key=value (keys: {KnownKeys}).");
            string key = part[..equals].Trim().ToLowerInvariant();
            string value = part[(equals + 1)..].Trim();
            if (!seen.Add(key))
                throw new FormatException($"Ad network setting '{key}' is given twice.");
            settings = key switch
            {
                "fill" => settings with { FillRate = ReadNumber(key, value, 0, 1, "a share from 0 to 1") },
                "latency" => settings with { LatencySeconds = ReadNumber(key, value, 0, 3600, "a number of seconds from 0 to 3600") },
                "seed" => settings with { Seed = ReadSeed(value) },
                _ => throw new FormatException($"Unknown ad network setting '{key}' (keys: {KnownKeys})."),
            };
        }
        return settings;
    }

    private static double ReadNumber(string key, string value, double min, double max, string what)
    {
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double number)
            && number >= min && number <= max)
            return number;
        throw new FormatException($"Ad network setting '{key}' must be {what}, not '{value}'.");
    }

    private static int ReadSeed(string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)
            ? seed
            : throw new FormatException($"Ad network setting 'seed' must be a whole number, not '{value}'.");

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"fill={FillRate}, latency={LatencySeconds}s, seed={(Seed is int s ? s.ToString(CultureInfo.InvariantCulture) : "none")}");
}
