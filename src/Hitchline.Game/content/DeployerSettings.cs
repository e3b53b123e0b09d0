using System.Text.Json;
using System.Text.RegularExpressions;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Content;

/// <summary>
/// What the deployer of the game sets: the outside links, the application identifier, the advert
/// unit identifiers with the banner slots, and the cross-promotion server. Read from a JSON file
/// shipped with the game and checked in full when loaded.
/// </summary>
public sealed partial class DeployerSettings
{
    public const string FileName = "deployer.json";

    /// <summary>Banner sizes a slot may ask for.</summary>
    public static readonly IReadOnlyList<string> BannerSizes =
        ["Standard_320x50", "Large_320x100", "MediumRectangle_300x250", "Adaptive_AutoWidthHeight"];

    /// <summary>Places on the screen a banner slot may take.</summary>
    public static readonly IReadOnlyList<string> BannerPositions =
        ["TopCentre", "TopRight", "TopLeft", "BottomCentre", "BottomRight", "BottomLeft", "ScreenCentre"];

    /// <summary>The game shows banners in three slots: 0, 1 (adaptive) and 2 (big).</summary>
    public const int BannerSlotCount = 3;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public required string MoreGamesLink { get; init; }

    public required string PrivacyLink { get; init; }

    /// <summary>Base address of the app store; the rate button adds the details page of the application.</summary>
    public required string StoreAddress { get; init; }

    public required string ApplicationIdentifier { get; init; }

    public required string InterstitialAdId { get; init; }

    public required string RewardedAdId { get; init; }

    public required string RewardedInterstitialAdId { get; init; }

    public required IReadOnlyList<BannerSlot> Banners { get; init; }

    /// <summary>Address of the maker's server that holds the cross-promotion feed and its pictures.</summary>
    public required string CrossPromotionServer { get; init; }

    /// <summary>One banner slot: ad unit, size and position, by the names in <see cref="BannerSizes"/> and <see cref="BannerPositions"/>.</summary>
    public sealed record BannerSlot(string UnitId, string Size, string Position);

    /// <summary>The file shipped with the game, next to its assembly.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    /// <summary>
    /// Loads and checks the settings from path (the shipped file when null). A file that is
    /// missing, unreadable or wrong throws <see cref="InvalidDataException"/> naming the file and the entry.
    /// </summary>
    public static DeployerSettings Load(string? path = null)
    {
        path ??= DefaultPath;
        return Parse(DataFile.Read(path, path), path);
    }

    /// <summary>Checks and reads settings from JSON text; source names the text in messages (its file).</summary>
    public static DeployerSettings Parse(string json, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: not valid JSON at line {e.LineNumber + 1}: {e.Message}", e);
        }
        using (document)
            return new Reader(source).Settings(document.RootElement);
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex IdentifierPattern();

    // Walks the document and names the entry in every complaint, as "ads.banners[1].size".
    private sealed class Reader(string source)
    {
        public DeployerSettings Settings(JsonElement root)
        {
            RequireObject(root, "(top level)");
            OnlyKnown(root, "", "moreGamesLink", "privacyLink", "storeAddress", "applicationIdentifier", "ads", "crossPromotionServer");
            JsonElement ads = Required(root, "", "ads");
            RequireObject(ads, "ads");
            OnlyKnown(ads, "ads.", "interstitial", "rewarded", "rewardedInterstitial", "banners");

            string storeAddress = WebAddress(root, "", "storeAddress");
            var store = new Uri(storeAddress);
            if (store.Query.Length > 0 || store.Fragment.Length > 0)
                throw Fault("storeAddress", $"'{storeAddress}' must be a plain address without a query or fragment (the game adds the details page).");

            return new DeployerSettings
            {
                MoreGamesLink = WebAddress(root, "", "moreGamesLink"),
                PrivacyLink = WebAddress(root, "", "privacyLink"),
                StoreAddress = storeAddress,
                ApplicationIdentifier = Identifier(root),
                InterstitialAdId = Text(ads, "ads.", "interstitial"),
                RewardedAdId = Text(ads, "ads.", "rewarded"),
                RewardedInterstitialAdId = Text(ads, "ads.", "rewardedInterstitial"),
                Banners = BannerSlots(ads),
                CrossPromotionServer = WebAddress(root, "", "crossPromotionServer"),
            };
        }

        private string Identifier(JsonElement root)
        {
            if (!root.TryGetProperty("applicationIdentifier", out _))
                return Application.DefaultIdentifier;
            string id = Text(root, "", "applicationIdentifier");
            if (!IdentifierPattern().IsMatch(id))
                throw Fault("applicationIdentifier", $"'{id}' is not an application identifier (dotted words such as \"com.maker.game\").");
            return id;
        }

        private List<BannerSlot> BannerSlots(JsonElement ads)
        {
            JsonElement banners = Required(ads, "ads.", "banners");
            if (banners.ValueKind != JsonValueKind.Array)
                throw Fault("ads.banners", "must be a list of banner slots.");
            if (banners.GetArrayLength() != BannerSlotCount)
                throw Fault("ads.banners", $"must hold exactly {BannerSlotCount} slots (0, 1 adaptive, 2 big), not {banners.GetArrayLength()}.");
            var slots = new List<BannerSlot>(BannerSlotCount);
            int index = 0;
            foreach (JsonElement slot in banners.EnumerateArray())
            {
                string path = $"ads.banners[{index++}]";
                RequireObject(slot, path);
                OnlyKnown(slot, path + ".", "unitId", "size", "position");
                slots.Add(new BannerSlot(
                    Text(slot, path + ".", "unitId"),
                    OneOf(slot, path + ".", "size", BannerSizes),
                    OneOf(slot, path + ".", "position", BannerPositions)));
            }
            return slots;
        }

        private string OneOf(JsonElement parent, string prefix, string name, IReadOnlyList<string> allowed)
        {
            string value = Text(parent, prefix, name);
            if (!allowed.Contains(value, StringComparer.Ordinal))
                throw Fault(prefix + name, $"'{value}' is not one of {string.Join(", ", allowed)}.");
            return value;
        }

        private string WebAddress(JsonElement parent, string prefix, string name)
        {
            string value = Text(parent, prefix, name);
            if (!Application.IsWebAddress(value))
                throw Fault(prefix + name, $"'{value}' is not an http or https address.");
            return value;
        }

        private string Text(JsonElement parent, string prefix, string name)
        {
            JsonElement value = Required(parent, prefix, name);
            if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
                throw Fault(prefix + name, "must be a non-empty text.");
            return value.GetString()!.Trim();
        }

        private JsonElement Required(JsonElement parent, string prefix, string name) =>
            parent.TryGetProperty(name, out JsonElement value) ? value : throw Fault(prefix + name, "missing.");

        private void RequireObject(JsonElement element, string entry)
        {
            if (element.ValueKind != JsonValueKind.Object)
                throw Fault(entry, "must be an object with named entries.");
        }

        // A misspelt entry would otherwise be skipped and its default used without a word.
        private void OnlyKnown(JsonElement element, string prefix, params string[] known)
        {
            foreach (JsonProperty property in element.EnumerateObject())
                if (!known.Contains(property.Name, StringComparer.Ordinal))
                    throw Fault(prefix + property.Name, $"not a known entry (known here: {string.Join(", ", known)}).");
        }

        private InvalidDataException Fault(string entry, string problem) => new($"{source}: entry '{entry}': {problem}");
    }
}
