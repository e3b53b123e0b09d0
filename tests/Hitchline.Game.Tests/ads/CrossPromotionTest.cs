using Hitchline.Game.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Tests.Net;

namespace Hitchline.Game.Tests.Ads;

/// <summary>A hosted test with a cross-promotion server of its own (<see cref="CrossPromotionRun"/>), run as the game "com.hitchline.game".</summary>
public abstract class CrossPromotionTest : HostedTest, IDisposable
{
    public const string FeedPath = CrossPromotionRun.FeedPath;
    public const string Self = "com.hitchline.game";

    protected CrossPromotionTest()
    {
        Application.Identifier = Self;
        Run = new CrossPromotionRun(Host);
    }

    protected CrossPromotionRun Run { get; }

    protected LoopbackServer Server => Run.Server;

    protected List<string> Requested => Run.Requested;

    protected int FeedRequests => Run.FeedRequests;

    public new void Dispose()
    {
        Run.Dispose();
        base.Dispose();
    }

    protected void Feed(string sections) => Run.Feed(sections);

    protected static string Section(string name, params string[] entries) => CrossPromotionRun.Section(name, entries);

    protected static string Ad(string identifier, string imagelink, string storelink) => CrossPromotionRun.Ad(identifier, imagelink, storelink);

    protected static string StoreLink(string game) => CrossPromotionRun.StoreLink(game);

    protected string Picture(string path, int width, int height) => Run.Picture(path, width, height);

    protected void RunUntilReal(Func<bool> condition, string what) => Run.RunUntilReal(condition, what);

    /// <summary>Runs until the feed manager has written what the feed gave, or why it gave nothing.</summary>
    protected void WaitForFeed() => RunUntilReal(() => LogLines.Any(l => l.StartsWith("Cross-promotion feed", StringComparison.Ordinal)), "the feed's outcome");

    /// <summary>The manager in a scene of its own, as the first scene of a run.</summary>
    protected CPManager StartManager()
    {
        Host.BuildScene("Feed under test", () => new SceneObject("CPManager").AddComponent<CPManager>());
        return CPManager.Instance;
    }

    protected static string[] Identifiers(System.Xml.XmlNodeList? entries) =>
        entries?.Cast<System.Xml.XmlNode>().Select(e => e["identifier"]!.InnerText).ToArray() ?? [];
}
