namespace Hitchline.Platform.Ads;

/// <summary>One request for an advert: key/value extras that the network reads (consent flags and the like).</summary>
public sealed class AdRequest
{
    private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Extras => extras;

    public AdRequest AddExtra(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        extras[key] = value;
        return this;
    }

    public override string ToString() =>
        extras.Count == 0 ? "none" : string.Join(", ", extras.Select(e => $"{e.Key}={e.Value}"));
}
