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

        // A large feed takes longer to parse than a frame lasts: it is parsed on a worker, and only
        // the finished document comes back to this thread.
        string text = request.Text;
        string? problem = null;
        Task<XmlDocument?> parsing = Task.Run(() => CrossPromotionFeed.Parse(text, out problem));
        yield return Wait.Until(() => parsing.IsCompleted);
        if (parsing.Result is not { } document)
        {
            Log.Warning($"Cross-promotion feed from {CpAdsXmlFileLink} is not usable: {problem}");
            yield break;
        }
        CpAdsXml = document;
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

    private static string Kept(XmlElement root, string section, XmlNodeList? entries) =>
        root[section] is null ? $"no {section}"
        : entries is null ? $"{section} none kept"
        : $"{section} {entries.Count} kept";

    /// <summary>Keeps the valid entries of one section, without the running game's own; false when none is left.</summary>
    private bool FilterAndSetupAdNode(string adnodename, XmlNode adnodetemp)
    {
        if (!CrossPromotionFeed.KeepValidEntries(adnodetemp, Application.Identifier))
            return false;
        // The section's live child list: it holds the kept entries.
        XmlNodeList entries = adnodetemp.ChildNodes;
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
