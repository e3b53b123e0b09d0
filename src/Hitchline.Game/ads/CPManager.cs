using System.Collections;
using System.Xml;
using Hitchline.Platform.Core;
using Hitchline.Platform.Net;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.Storage;

namespace Hitchline.Game.Ads;

/// <summary>
/// The cross-promotion feed: one XML document from the maker's server, fetched once per run, whose
/// three sections list the maker's other games as icon banners, rectangular banners and
/// interstitials. It keeps the valid entries of each section, never advertises the running game
/// itself, and has one interstitial picture downloaded in advance for the views.
/// </summary>
public sealed class CPManager : Component
{
    public const string ProductionFeedPath = "/cp/xmls/googlecpads.xml";
    public const string TestingFeedPath = "/cp/xmls/cpadstesting.xml";

    public const string BannerIconSection = "bannericonads";
    public const string BannerRectSection = "bannerrectads";
    public const string InterstitialSection = "interstitialads";

    public string CpAdsXmlFileLink = FeedAddress(TestingFeedPath);
    public XmlDocument? CpAdsXml;
    public XmlNodeList? BannerIconAdsList;
    public bool IsBannerIconAdsNodeReady;
    public XmlNodeList? BannerRectAdsList;
    public bool IsBannerRectAdsNodeReady;
    public XmlNodeList? InterstitialAdsList;
    public bool IsInterstitialAdsNodeReady;
    public bool IsInterstitialAdReadyToDisplay;
    public Texture? InterstitialAdTexture;
    public string InterstitialAdStoreLink = "";

    private static CPManager? instance;

    // The picture being fetched for the chosen interstitial; a newer choice drops it.
    private PictureDownload? interstitialImageDownload;

    /// <summary>
    /// The maker's server of this run, set at start from the deployer's settings (or a development
    /// server). Without one the feed is not fetched and every view stays hidden.
    /// </summary>
    public static string? Server { get; set; }

    /// <summary>The feed manager; one is made when the run has none yet.</summary>
    public static CPManager Instance
    {
        get
        {
            if (SceneObject.IsDead(instance))
            {
                CPManager created = new SceneObject("CPManager").AddComponent<CPManager>();
                // Made while a scene is being built, its creation step waits for the build: register it now.
                if (SceneObject.IsDead(instance))
                    instance = created;
            }
            return instance!;
        }
    }

    /// <summary>A path on the server of this run; empty when the run has no server.</summary>
    public static string FeedAddress(string path) => Server is { } server ? server.TrimEnd('/') + path : "";

    private static bool AreAdsShown => SettingsStore.Current.GetString("IsAdRemoved", "No") == "No";

    protected override void Awake()
    {
        if (!SceneObject.IsDead(instance) && instance != this)
        {
            // A copy met in a later scene: the first manager and its feed live on.
            Enabled = false;
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        CpAdsXmlFileLink = FeedAddress(ProductionFeedPath);
    }

    protected override void Start()
    {
        if (!AreAdsShown)
        {
            Log.Info("Cross-promotion off: adverts are removed");
            return;
        }
        CpAdsXml = new XmlDocument();
        StartRoutine(LoadCpAdsXmlCo(), nameof(LoadCpAdsXmlCo));
    }

    protected override void OnDestroy()
    {
        interstitialImageDownload?.Dispose();
        if (instance == this)
            instance = null;
    }

    public bool BannerIconAdNodeStatus() => IsBannerIconAdsNodeReady;

    public XmlNodeList? GetBannerIconAdsList() => BannerIconAdsList;

    public bool BannerRectAdNodeStatus() => IsBannerRectAdsNodeReady;

    public XmlNodeList? GetBannerRectAdsList() => BannerRectAdsList;

    public bool IsInterstitialAdReady() => IsInterstitialAdReadyToDisplay;

    public Texture? GetInterstitialAdImage() => InterstitialAdTexture;

    public string GetInterstitialAdStoreLink() => InterstitialAdStoreLink;

    private IEnumerator LoadCpAdsXmlCo()
    {
        using TextDownload request = Downloads.GetText(CpAdsXmlFileLink);
        yield return Wait.Until(() => request.IsDone);
        if (!request.Succeeded)
        {
            // No retry: the views stay hidden for this run.
            Log.Write(request.FailureLogLevel, $"Cross-promotion feed download failed ({CpAdsXmlFileLink}): {request.Error}");
            yield break;
        }

        if (!TryParse(request.Text, out string? problem))
        {
            Log.Warning($"Cross-promotion feed from {CpAdsXmlFileLink} is not usable: {problem}");
            yield break;
        }
        XmlElement root = CpAdsXml!.DocumentElement!;
        if (!root.HasChildNodes)
        {
            Log.Info($"Cross-promotion feed from {CpAdsXmlFileLink} is empty");
            yield break;
        }

        if (root[BannerIconSection] is { } icons)
            IsBannerIconAdsNodeReady = FilterAndSetupAdNode(BannerIconSection, icons);
        if (root[BannerRectSection] is { } rects)
            IsBannerRectAdsNodeReady = FilterAndSetupAdNode(BannerRectSection, rects);
        if (root[InterstitialSection] is { } interstitials)
            IsInterstitialAdsNodeReady = FilterAndSetupAdNode(InterstitialSection, interstitials);
        Log.Info($"Cross-promotion feed from {CpAdsXmlFileLink}: {Kept(root, BannerIconSection, BannerIconAdsList)}, "
            + $"{Kept(root, BannerRectSection, BannerRectAdsList)}, {Kept(root, InterstitialSection, InterstitialAdsList)}");

        if (IsInterstitialAdsNodeReady)
            LoadInterstitialAd();
    }

    /// <summary>
    /// Reads the feed into <see cref="CpAdsXml"/>. A feed is plain elements and text: a document type
    /// declaration is refused, so no entity is ever expanded and nothing outside the feed is read.
    /// </summary>
    private bool TryParse(string text, out string? problem)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
        };
        CpAdsXml!.XmlResolver = null;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            CpAdsXml.Load(reader);
            problem = null;
            return true;
        }
        catch (XmlException e)
        {
            CpAdsXml = new XmlDocument();
            problem = e.Message;
            return false;
        }
    }

    private static string Kept(XmlElement root, string section, XmlNodeList? entries) =>
        root[section] is null ? $"no {section}"
        : entries is null ? $"{section} none kept"
        : $"{section} {entries.Count} kept";

    /// <summary>Keeps the valid entries of one section, without the running game's own; false when none is left.</summary>
    private bool FilterAndSetupAdNode(string adnodename, XmlNode adnodetemp)
    {
        if (!adnodetemp.HasChildNodes)
            return false;

        // The child list is live: a removal shortens it and the walk stays on the same index.
        XmlNodeList entries = adnodetemp.ChildNodes;
        for (int i = 0; i < entries.Count;)
        {
            if (IsValidEntry(entries[i]!))
                i++;
            else
                adnodetemp.RemoveChild(entries[i]!);
        }
        if (entries.Count == 0)
            return false;

        string self = Application.Identifier;
        for (int i = 0; i < entries.Count;)
        {
            string identifier = entries[i]!["identifier"]!.InnerText;
            if (identifier.Length > 0 && string.Equals(identifier, self, StringComparison.Ordinal))
                adnodetemp.RemoveChild(entries[i]!);
            else
                i++;
        }
        if (entries.Count == 0)
            return false;

        switch (adnodename)
        {
            case BannerIconSection:
                BannerIconAdsList = entries;
                break;
            case BannerRectSection:
                BannerRectAdsList = entries;
                break;
            case InterstitialSection:
                InterstitialAdsList = entries;
                break;
        }
        return true;
    }

    private static bool IsValidEntry(XmlNode node) =>
        node is XmlElement { Name: "ad", HasChildNodes: true } ad
        && ad["imagelink"] is not null && ad["storelink"] is not null && ad["identifier"] is not null;

    /// <summary>Chooses an interstitial entry at random and downloads its picture; until it is in, none is ready.</summary>
    public void LoadInterstitialAd()
    {
        IsInterstitialAdReadyToDisplay = false;
        if (InterstitialAdsList is not { Count: > 0 } entries)
            return;
        XmlNode entry = entries[Random.Shared.Next(entries.Count)]!;
        InterstitialAdStoreLink = entry["storelink"]!.InnerText;

        // A picture still coming for an earlier choice must not arrive with this entry's link.
        StopRoutine(nameof(DownloadInterstitialAdImageCo));
        interstitialImageDownload?.Dispose();
        StartRoutine(DownloadInterstitialAdImageCo(entry["imagelink"]!.InnerText), nameof(DownloadInterstitialAdImageCo));
    }

    private IEnumerator DownloadInterstitialAdImageCo(string imageLink)
    {
        PictureDownload request = interstitialImageDownload = Downloads.GetPicture(imageLink);
        yield return Wait.Until(() => request.IsDone);
        interstitialImageDownload = null;
        using (request)
        {
            if (!request.Succeeded)
            {
                Log.Write(request.FailureLogLevel, $"Cross-promotion interstitial picture download failed ({imageLink}): {request.Error}");
                yield break;
            }
            InterstitialAdTexture = request.Texture;
            if (InterstitialAdTexture is { } picture)
            {
                IsInterstitialAdReadyToDisplay = true;
                Log.Info($"Cross-promotion interstitial prepared: {imageLink} ({picture.Width}x{picture.Height}), store link {InterstitialAdStoreLink}");
            }
        }
    }
}
