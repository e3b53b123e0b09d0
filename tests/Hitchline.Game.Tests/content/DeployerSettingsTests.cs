/*
 * Checks how the deployer settings are loaded, first from the shipped file and then from altered
 * copies of it. Most tests parse the shipped JSON, change the tree, write it to a temporary folder
 * and load it from there, so an altered copy differs from a valid file only in the entry under
 * test. Refusals must be InvalidDataExceptions whose message starts with the file's path.
 */
using System.Text.Json.Nodes;
using Hitchline.Game.Content;

namespace Hitchline.Game.Tests.Content;

public sealed class DeployerSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the cases never share this
    /// folder and may run side by side.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("hitchline-deployer-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Parses the file afresh on each call, so a test may change the tree it gets without touching
    /// another's.
    /// </summary>
    private static JsonObject Shipped() => JsonNode.Parse(File.ReadAllText(DeployerSettings.DefaultPath))!.AsObject();

    /// <summary>
    /// The name is fixed, so a second call in the same test would overwrite the first file.
    /// </summary>
    private string Write(string json)
    {
        string path = Path.Combine(folder, "deployer.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void The_shipped_file_is_valid_and_complete()
    {
        DeployerSettings settings = DeployerSettings.Load();

        Assert.Equal("com.hitchline.game", settings.ApplicationIdentifier);
        Assert.All([settings.MoreGamesLink, settings.PrivacyLink, settings.StoreAddress, settings.CrossPromotionServer],
            link => Assert.StartsWith("https://", link, StringComparison.Ordinal));
        Assert.Equal(3, settings.Banners.Count);
        Assert.Equal("Adaptive_AutoWidthHeight", settings.Banners[1].Size);
        Assert.Equal("MediumRectangle_300x250", settings.Banners[2].Size);
        // Three distinct values out of three means that no two ad kinds share an id.
        Assert.Equal(3, new[] { settings.InterstitialAdId, settings.RewardedAdId, settings.RewardedInterstitialAdId }.Distinct().Count());
    }

    [Fact]
    public void Another_file_can_be_loaded_and_the_identifier_defaults_when_left_out()
    {
        JsonObject json = Shipped();
        json.Remove("applicationIdentifier");
        // The changed link proves that the given file was read: the identifier alone would look
        // the same had the shipped file been loaded.
        json["privacyLink"] = "https://elsewhere.example/privacy";

        DeployerSettings settings = DeployerSettings.Load(Write(json.ToJsonString()));

        Assert.Equal("com.hitchline.game", settings.ApplicationIdentifier);
        Assert.Equal("https://elsewhere.example/privacy", settings.PrivacyLink);
    }

    // Each case spoils one entry of the shipped file; the message must name that entry.
    public static TheoryData<string, string> Faults => new()
    {
        { "remove privacyLink", "privacyLink" },
        { "set moreGamesLink javascript:alert(1)", "moreGamesLink" },
        { "set storeAddress https://store.example/?page=1", "storeAddress" },
        { "set applicationIdentifier not an id", "applicationIdentifier" },
        { "set crossPromotionServer ftp://cp.example", "crossPromotionServer" },
        { "set ads.rewarded  ", "ads.rewarded" },
        { "number ads.interstitial", "ads.interstitial" },
        { "set ads.banners[1].size Huge", "ads.banners[1].size" },
        { "remove ads.banners[2].position", "ads.banners[2].position" },
        { "remove ads.banners[0]", "ads.banners" },
        { "add privacyLnik", "privacyLnik" },
        { "remove ads", "ads" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_wrong_entry_is_refused_with_the_file_and_the_entry_named(string change, string entry)
    {
        JsonObject json = Shipped();
        Apply(json, change);
        string path = Write(json.ToJsonString());

        var error = Assert.Throws<InvalidDataException>(() => DeployerSettings.Load(path));

        Assert.StartsWith(path + ":", error.Message, StringComparison.Ordinal);
        Assert.Contains($"entry '{entry}'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Broken_json_is_refused_with_the_file_and_the_line()
    {
        string path = Write("{\n  \"moreGamesLink\": \"https://a.example\",\n  \"privacyLink\" \"https://b.example\"\n}");

        var error = Assert.Throws<InvalidDataException>(() => DeployerSettings.Load(path));

        Assert.StartsWith(path + ":", error.Message, StringComparison.Ordinal);
        Assert.Contains("line 3", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_refused_with_its_name()
    {
        // The folder exists but nothing is written to this path, so only the file is missing.
        string path = Path.Combine(folder, "absent.json");

        var error = Assert.Throws<InvalidDataException>(() => DeployerSettings.Load(path));

        Assert.StartsWith(path + ":", error.Message, StringComparison.Ordinal);
    }

    // "set a.b value", "number a.b", "remove a.b[1]" or "add name" on a JSON tree.
    private static void Apply(JsonObject json, string change)
    {
        // The limit of three keeps spaces inside the value: "set applicationIdentifier not an id"
        // gives the value "not an id".
        string[] words = change.Split(' ', 3);
        // Brackets become dots, so "ads.banners[1].size" splits into ads, banners, 1 and size.
        string[] path = words[1].Replace("[", ".", StringComparison.Ordinal).Replace("]", "", StringComparison.Ordinal).Split('.');
        JsonNode parent = json;
        // Walks to the node that holds the last step; a step that reads as a number indexes an
        // array.
        foreach (string step in path[..^1])
            parent = int.TryParse(step, out int i) ? parent[i]! : parent[step]!;
        string last = path[^1];
        switch (words[0])
        {
            case "set":
                parent[last] = words[2];
                break;
            // A number where text belongs tests the entry's type, not its content.
            case "number":
                parent[last] = 5;
                break;
            // The value is a well-formed link, which leaves the unknown name as the only fault.
            case "add":
                parent[last] = "https://x.example";
                break;
            default:
                // Removing an array element shortens the list, so the expected message names
                // "ads.banners" and not an element of it.
                if (int.TryParse(last, out int index))
                    parent.AsArray().RemoveAt(index);
                else
                    parent.AsObject().Remove(last);
                break;
        }
    }
}
