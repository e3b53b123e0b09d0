/*
 * Feeds XML documents and pictures from a test server to the cross-promotion manager and checks
 * what it keeps, refuses and requests. A test sets the server's answers first, because the manager
 * fetches its feed once, then starts the manager and waits for the feed. After that it reads the
 * section flags, the entry lists, the parsed document and the log. Interstitials take a second
 * step: an entry is chosen, its picture is downloaded, and only then is the advert ready. The
 * server, store, host and log lines come from the base class and are shared by its helpers.
 */
using System.Xml;
using Hitchline.Game.Ads;
using Hitchline.Game.Scenes;
using Hitchline.Platform.Core;
using Hitchline.Platform.Net;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Tests.Ads;

public sealed class CrossPromotionFeedTests : CrossPromotionTest
{
    [Fact]
    public void A_section_whose_only_entry_is_the_running_game_is_not_ready()
    {
        // The icon section holds nothing but the running game, while the rectangle section holds
        // it beside another game, so the two show both outcomes of the same filter.
        Feed(Section("bannericonads", Ad(Self, "https://img.example.com/self.png", StoreLink(Self)))
            + Section("bannerrectads", Ad(Self, "https://img.example.com/self.png", StoreLink(Self)), Ad("com.maker.other", "https://img.example.com/o.png", StoreLink("com.maker.other"))));

        CPManager feed = StartManager();
        WaitForFeed();

        Assert.False(feed.BannerIconAdNodeStatus());
        // A section with nothing left gives null, not an empty list.
        Assert.Null(feed.GetBannerIconAdsList());
        Assert.True(feed.BannerRectAdNodeStatus());
        Assert.Equal(["com.maker.other"], Identifiers(feed.GetBannerRectAdsList()));
        // The log tells a section that was emptied ("none kept") from one that is absent from the
        // feed ("no interstitialads").
        Assert.Contains(LogLines, l => l.Contains("bannericonads none kept") && l.Contains("bannerrectads 1 kept") && l.Contains("no interstitialads"));
    }

    [Fact]
    public void Entries_lacking_a_part_and_whatever_lies_between_entries_are_dropped_while_an_empty_identifier_stays()
    {
        // Three of these survive: the empty identifier, the spaced one and the entry with an extra
        // element. Text, comment, CDATA and foreign elements go, as does <Ad>, since names are
        // case-sensitive. So do the entries without all three parts.
        Feed(Section("bannericonads",
            "loose text",
            "<!-- a comment -->",
            "<other><identifier>x</identifier><imagelink>i</imagelink><storelink>s</storelink></other>",
            "<Ad><identifier>x</identifier><imagelink>i</imagelink><storelink>s</storelink></Ad>",
            "<ad><identifier>com.maker.nolink</identifier><imagelink>https://img.example.com/a.png</imagelink></ad>",
            "<ad/>",
            Ad("", "https://img.example.com/b.png", StoreLink("b")),
            "<![CDATA[ more text ]]>",
            Ad(" " + Self + " ", "https://img.example.com/c.png", StoreLink("c")),
            "<ad><identifier>com.maker.extra</identifier><imagelink>https://img.example.com/d.png</imagelink><storelink>https://store.example.com/d</storelink><rating>5</rating></ad>"));

        CPManager feed = StartManager();
        WaitForFeed();

        // Values are compared as they stand: the spaced identifier is not the running game's.
        Assert.True(feed.BannerIconAdNodeStatus());
        Assert.Equal(["", $" {Self} ", "com.maker.extra"], Identifiers(feed.GetBannerIconAdsList()));
        // Filtering removes nodes from the parsed document itself, and the list hands out those
        // same nodes rather than copies.
        XmlNode section = feed.CpAdsXml!.DocumentElement!["bannericonads"]!;
        Assert.Equal(3, section.ChildNodes.Count);
        Assert.Same(section.FirstChild, feed.GetBannerIconAdsList()![0]);
    }

    [Fact]
    public void A_feed_with_only_interstitials_prepares_a_picture_and_leaves_both_banner_sections_not_ready()
    {
        string picture = Picture("/cp/a.png", 64, 36);
        Feed(Section("interstitialads", Ad("com.maker.a", picture, StoreLink("com.maker.a"))));

        CPManager feed = StartManager();
        // The picture is a second download after the feed, so the test waits for readiness and not
        // just for the feed.
        RunUntilReal(feed.IsInterstitialAdReady, "the interstitial picture");

        Assert.False(feed.BannerIconAdNodeStatus());
        Assert.False(feed.BannerRectAdNodeStatus());
        // The unusual size 64 by 36 ties the prepared image to the picture that was served.
        Assert.Equal((64, 36), (feed.GetInterstitialAdImage()!.Width, feed.GetInterstitialAdImage()!.Height));
        Assert.Equal(StoreLink("com.maker.a"), feed.GetInterstitialAdStoreLink());
        Assert.Contains(LogLines, l => l.Contains("interstitialads 1 kept"));
        Assert.Contains(LogLines, l => l.StartsWith("Cross-promotion interstitial prepared: " + picture + " (64x36)", StringComparison.Ordinal));
    }

    [Fact]
    public void The_feed_is_requested_once_per_run_and_not_retried_after_a_failure()
    {
        // The failure is set before the manager starts, so its one request meets the 503.
        Server.Status(FeedPath, 503);
        CPManager feed = StartManager();
        WaitForFeed();
        Assert.Contains(LogLines, l => l.StartsWith("Cross-promotion feed download failed", StringComparison.Ordinal) && l.Contains("503"));

        // Over a minute passes so that a delayed retry would have shown up in the counts.
        Host.StepSeconds(70);
        // A later scene with its own manager and views: the first manager lives on and fetches nothing more.
        Host.BuildScene("Later scene", () =>
        {
            new SceneObject("CPManager").AddComponent<CPManager>();
            CrossPromotionSetup.AddViews(UiFactory.Canvas("Later canvas").Transform);
        });
        Host.StepSeconds(70);

        // The first manager is kept across scene loads and the later scene's own copy is gone,
        // which is why the second scene brings no second fetch.
        Assert.Same(feed, CPManager.Instance);
        Assert.True(feed.SceneObject.KeptAcrossLoads);
        Assert.Single(SceneObject.FindObjectsOfType<CPManager>());
        // The count is taken on both sides, from the requests noted by the test and from those
        // that reached the server.
        Assert.Equal(1, FeedRequests);
        Assert.Equal(1, Server.RequestsFor(FeedPath));
        Assert.False(feed.BannerIconAdNodeStatus() || feed.BannerRectAdNodeStatus() || feed.IsInterstitialAdReady());
    }

    [Fact]
    public void A_manager_made_on_first_use_fetches_the_production_feed_and_survives_scene_loads()
    {
        Feed(Section("bannericonads", Ad("com.maker.a", "https://img.example.com/a.png", StoreLink("a"))));
        // The scene has no manager, so the Instance call below has to create one.
        Host.BuildScene("Scene without a manager", () => new SceneObject("Something else"));

        CPManager feed = CPManager.Instance;
        WaitForFeed();
        Host.BuildScene("Next scene", () => new SceneObject("Something more"));

        Assert.Equal("CPManager", feed.Name);
        // A manager created this way has no scene to configure its link, so it takes the
        // production path, which here resolves to the test server.
        Assert.Equal(Server.Url(CPManager.ProductionFeedPath), feed.CpAdsXmlFileLink);
        Assert.Same(feed, CPManager.Instance);
        // The section is still ready after the second scene, so the parsed feed outlives the load
        // along with the manager.
        Assert.True(feed.BannerIconAdNodeStatus());
    }

    [Fact]
    public void With_adverts_removed_the_feed_is_never_requested()
    {
        // The setting is stored before the manager starts. The feed itself would be usable, so an
        // absent request can be put down to the setting.
        Store.SetString("IsAdRemoved", "Yes");
        Feed(Section("bannericonads", Ad("com.maker.a", "https://img.example.com/a.png", StoreLink("a"))));

        CPManager feed = StartManager();
        Host.StepSeconds(5);

        Assert.Empty(Requested);
        // With nothing fetched there is no document at all, unlike a refused feed, which leaves an
        // empty one.
        Assert.Null(feed.CpAdsXml);
        Assert.False(feed.BannerIconAdNodeStatus());
        Assert.Contains("Cross-promotion off: adverts are removed", LogLines);
    }

    /// <summary>
    /// The cases run from no XML and an unclosed root to an empty root, sections holding nothing
    /// but blanks or a comment, and a section whose name differs in case.
    /// </summary>
    [Theory]
    [InlineData("not xml at all")]
    [InlineData("<cpads>")]
    [InlineData("<cpads/>")]
    [InlineData("<cpads><bannericonads/><bannerrectads>  </bannerrectads><interstitialads><!-- none --></interstitialads></cpads>")]
    [InlineData("<cpads><BannerIconAds><ad><identifier>a</identifier><imagelink>i</imagelink><storelink>s</storelink></ad></BannerIconAds></cpads>")]
    public void A_feed_without_a_usable_section_leaves_every_section_not_ready(string document)
    {
        Server.Text(FeedPath, document);

        CPManager feed = StartManager();
        WaitForFeed();
        Host.StepSeconds(2);

        Assert.False(feed.BannerIconAdNodeStatus() || feed.BannerRectAdNodeStatus() || feed.IsInterstitialAdsNodeReady || feed.IsInterstitialAdReady());
        // The feed is the sole request: without a usable interstitial section no picture is
        // fetched, even after two more seconds.
        Assert.Single(Requested);
    }

    /// <summary>
    /// Each document breaks a different rule: a malformed or unsupported version, crossed tags, a
    /// repeated attribute, and a control character that XML 1.0 does not allow.
    /// </summary>
    [Theory]
    [InlineData("<?xml version=\"1.0a\"?><cpads/>")] // the reader passes it, the document refuses it
    [InlineData("<?xml version=\"2.0\"?><cpads/>")]
    [InlineData("<cpads><bannericonads><ad></bannericonads></cpads>")]
    [InlineData("<cpads a=\"1\" a=\"2\"/>")]
    [InlineData("\u0001<cpads/>")]
    public void A_feed_that_does_not_parse_is_one_not_usable_warning_and_nothing_else(string document)
    {
        Server.Text(FeedPath, document);

        CPManager feed = StartManager();
        WaitForFeed();
        Host.StepSeconds(1);

        // A parse failure is reported once, in the manager's own words. The next check makes sure
        // that no exception text reaches the log.
        Assert.Single(LogLines, l => l.Contains("is not usable", StringComparison.Ordinal));
        Assert.DoesNotContain(LogLines, l => l.Contains("Exception", StringComparison.Ordinal));
        Assert.False(feed.BannerIconAdNodeStatus() || feed.BannerRectAdNodeStatus() || feed.IsInterstitialAdsNodeReady);
    }

    [Theory]
    [InlineData("utf-7")]
    [InlineData("x-no-such-charset")]
    public void A_feed_in_an_unknown_or_unsupported_charset_is_read_as_utf8(string charset)
    {
        // The ü takes two bytes in UTF-8, so reading the answer in a single-byte charset would
        // garble the identifier and fail the comparison below.
        Server.Text(FeedPath, "<cpads><bannericonads><ad><identifier>com.maker.ü</identifier><imagelink>https://img.example.com/a.png</imagelink>"
            + "<storelink>https://store.example.com/a</storelink></ad></bannericonads></cpads>", $"application/xml; charset={charset}");

        CPManager feed = StartManager();
        WaitForFeed();

        Assert.True(feed.BannerIconAdNodeStatus());
        Assert.Equal(["com.maker.ü"], Identifiers(feed.GetBannerIconAdsList()));
    }

    [Fact]
    public void An_external_entity_in_the_feed_reads_nothing_outside_it()
    {
        // The random name keeps runs that share the temp folder from meeting each other's file.
        string secretFile = Path.Combine(Path.GetTempPath(), $"hitchline-secret-{Guid.NewGuid():N}.txt");
        const string Marker = "MARKER-7f3c-secret-text";
        File.WriteAllText(secretFile, Marker);
        try
        {
            string entity = new Uri(secretFile).AbsoluteUri;
            // The entity stands in all three parts of an entry, so its text, if it were read,
            // could surface in the document, the log or a requested address. Each of these is
            // checked below.
            Server.Text(FeedPath, $"""
                <?xml version="1.0"?>
                <!DOCTYPE cpads [ <!ENTITY secret SYSTEM "{entity}"> ]>
                <cpads><bannericonads><ad><identifier>&secret;</identifier><imagelink>https://img.example.com/&secret;.png</imagelink><storelink>https://store.example.com/?q=&secret;</storelink></ad></bannericonads></cpads>
                """);

            CPManager feed = StartManager();
            WaitForFeed();
            Host.StepSeconds(2);

            Assert.False(feed.BannerIconAdNodeStatus());
            Assert.DoesNotContain(Marker, feed.CpAdsXml!.OuterXml);
            Assert.DoesNotContain(LogLines, l => l.Contains(Marker));
            Assert.DoesNotContain(Requested, url => url.Contains(Marker));
            // The document is refused as a whole because it has a DTD, so the entity is never
            // resolved and the entry does not count.
            Assert.Contains(LogLines, l => l.Contains("is not usable") && l.Contains("DTD"));
        }
        finally
        {
            File.Delete(secretFile);
        }
    }

    [Fact]
    public void An_entity_expansion_feed_is_refused_before_anything_is_expanded()
    {
        var entities = new System.Text.StringBuilder("<!ENTITY lol0 \"lollollollollollollollollollol\">");
        // Each level is ten references to the one below, so lol9 would stand for 10 to the power 9
        // copies of lol0, from a feed of only a few kilobytes.
        for (int i = 1; i <= 9; i++)
            entities.Append($"<!ENTITY lol{i} \"{string.Concat(Enumerable.Repeat($"&lol{i - 1};", 10))}\">");
        Server.Text(FeedPath, $"<?xml version=\"1.0\"?><!DOCTYPE cpads [{entities}]><cpads><bannericonads><ad><identifier>&lol9;</identifier><imagelink>i</imagelink><storelink>s</storelink></ad></bannericonads></cpads>");

        CPManager feed = StartManager();
        WaitForFeed();

        Assert.False(feed.BannerIconAdNodeStatus());
        // The document object exists but is empty: the refusal came at the DTD, before an element
        // was added.
        Assert.False(feed.CpAdsXml!.HasChildNodes);
        Assert.Contains(LogLines, l => l.Contains("is not usable") && l.Contains("DTD"));
    }

    [Theory]
    [InlineData("broken", "no picture that decodes")]
    [InlineData("too large", "no picture that decodes within 2048 pixels")]
    [InlineData("missing", "404")]
    [InlineData("stalled", "no complete answer within 2 s")]
    public void An_interstitial_picture_that_fails_leaves_the_interstitial_not_ready(string kind, string reason)
    {
        // "missing" has no case on purpose: nothing is served at the path, so the server answers
        // 404.
        switch (kind)
        {
            case "broken":
                // The bytes begin like a PNG signature and then break off, so the picture passes
                // for a PNG by type and first bytes but cannot be decoded.
                Server.Bytes("/cp/a.png", [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3], "image/png");
                break;
            case "too large":
                // 2049 is one pixel over the limit of 2048, on one side only.
                Picture("/cp/a.png", 2049, 2);
                break;
            case "stalled":
                Server.Stall("/cp/a.png");
                break;
        }
        Feed(Section("interstitialads", Ad("com.maker.a", Server.Url("/cp/a.png"), StoreLink("a"))));

        CPManager feed = StartManager();
        // Waits for the logged failure first, as a picture still on its way would also be "not
        // ready". The two seconds after it leave room for a late change.
        RunUntilReal(() => LogLines.Any(l => l.StartsWith("Cross-promotion interstitial picture download failed", StringComparison.Ordinal)), "the picture's failure");
        Host.StepSeconds(2);

        // The two flags differ here: the section has a usable entry, but the advert is ready only
        // with its picture.
        Assert.True(feed.IsInterstitialAdsNodeReady);
        Assert.False(feed.IsInterstitialAdReady());
        Assert.Null(feed.GetInterstitialAdImage());
        Assert.Contains(LogLines, l => l.Contains(reason));
    }

    [Fact]
    public void A_picture_still_coming_for_an_earlier_choice_never_arrives_with_the_next_entry()
    {
        // Two signals put the race in a fixed order: release lets the server send the slow
        // picture, and answered tells the test that the handler has finished.
        using var release = new ManualResetEventSlim();
        using var answered = new ManualResetEventSlim();
        Server.On("/cp/slow.png", async (context, cancel) =>
        {
            // Sent only when the test says so, well after the next entry was chosen.
            try
            {
                // Waits on a worker thread, so the handler itself stays asynchronous, and ends
                // early if the server cancels.
                await Task.Run(() => release.Wait(cancel), cancel);
                byte[] png = FeedServer.PngWriter.Encode(8, 8, new byte[8 * 8 * 4]);
                await context.Response.OutputStream.WriteAsync(png, cancel);
            }
            finally
            {
                // Set in the finally block, so the test is not left waiting when the handler is
                // cancelled or fails.
                answered.Set();
            }
        });
        // Raised so that the slow download is still open when it is released. If it timed out
        // first, no late picture would arrive and the test would prove nothing.
        Downloads.Limits = Downloads.Limits with { Timeout = TimeSpan.FromSeconds(10) };
        Feed(Section("interstitialads", Ad("com.maker.slow", Server.Url("/cp/slow.png"), StoreLink("slow"))));
        CPManager feed = StartManager();
        // The first download has to be under way before the entry is swapped, or there would be
        // nothing to arrive late.
        RunUntilReal(() => Server.RequestsFor("/cp/slow.png") == 1, "the slow picture's request");

        // The only entry becomes another game's, and a new choice is made while the slow picture is on its way.
        XmlNode section = feed.CpAdsXml!.DocumentElement!["interstitialads"]!;
        var other = new XmlDocument();
        other.LoadXml(Ad("com.maker.fast", Picture("/cp/fast.png", 16, 9), StoreLink("fast")));
        // An XmlDocument refuses nodes that belong to another document, so the new entry is
        // imported before it replaces the old one.
        section.ReplaceChild(feed.CpAdsXml.ImportNode(other.DocumentElement!, deep: true), section.FirstChild!);
        // Makes a new choice. The section has just the one entry, so it must fall on the fast
        // picture.
        feed.LoadInterstitialAd();
        RunUntilReal(feed.IsInterstitialAdReady, "the next entry's picture");
        // Released only after the fast picture is ready, so the slow one is certain to be the
        // later arrival.
        release.Set();
        // The slow picture has been sent, and every download still open has been handed over: it
        // had its chance to arrive.
        Assert.True(answered.Wait(TimeSpan.FromSeconds(10)), "the slow picture was never sent");
        RunUntilReal(() => Downloads.RunningCount == 0, "the hand-over of every download");
        Host.StepSeconds(1);

        Assert.Equal(StoreLink("fast"), feed.GetInterstitialAdStoreLink());
        // The slow picture is 8 pixels wide and the fast one 16, so the width tells which is held.
        // The link above shows that picture and store page belong to the same entry.
        Assert.Equal(16, feed.GetInterstitialAdImage()!.Width);
    }
}
