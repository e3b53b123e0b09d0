/*
 * Checks the sample feed and its pictures from both ends. One test serves the sample folder, lets
 * a CPManager load the feed as a given game, and compares the sections it keeps before downloading
 * the banner pictures. The other needs no download: it decodes the committed files and compares
 * them with what SamplePictures paints.
 */
using Hitchline.FeedServer;
using Hitchline.Game.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Net;

namespace Hitchline.Game.Tests.Ads;

/// <summary>The sample feed in samples/crosspromo, served by the feed server tool as a developer runs it.</summary>
public sealed class CrossPromotionSampleTests : HostedTest, IDisposable
{
    private readonly CrossPromotionRun run;
    private readonly FolderServer server;

    public CrossPromotionSampleTests()
    {
        run = new CrossPromotionRun(Host);
        server = FolderServer.Start(RepositoryRoot.Path("samples", "crosspromo"));
        // Must follow the run's construction, which points CPManager at its own loopback server;
        // in the other order the sample folder would not be asked.
        CPManager.Server = server.BaseUrl;
    }

    public new void Dispose()
    {
        run.Dispose();
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// A null list gives an empty array, so a missing section fails as a plain mismatch of
    /// identifiers.
    /// </summary>
    private static string[] Identifiers(System.Xml.XmlNodeList? entries) =>
        entries?.Cast<System.Xml.XmlNode>().Select(e => e["identifier"]!.InnerText).ToArray() ?? [];

    [Fact]
    public void The_sample_feed_gives_every_section_without_the_running_game_and_its_pictures_decode()
    {
        // Set before the manager exists, because the sections are expected to come without the
        // entry of the game that is running.
        Application.Identifier = "com.hitchline.game";
        Host.BuildScene("Sample run", () => new SceneObject("CPManager").AddComponent<CPManager>());
        CPManager feed = CPManager.Instance;

        run.RunUntilReal(feed.IsInterstitialAdReady, "the sample interstitial");

        Assert.Equal(["com.hitchline.harbourcrane", "com.hitchline.snowplough"], Identifiers(feed.GetBannerIconAdsList()));
        Assert.Equal(["com.hitchline.harbourcrane", "com.hitchline.loggingrun"], Identifiers(feed.GetBannerRectAdsList()));
        Assert.Equal(["com.hitchline.snowplough", "com.hitchline.loggingrun"], Identifiers(feed.InterstitialAdsList));
        Assert.Equal((1280, 720), (feed.GetInterstitialAdImage()!.Width, feed.GetInterstitialAdImage()!.Height));

        // Only the banner lists are walked here, as the interstitial's picture has already been
        // decoded and measured above.
        foreach (var entry in new[] { feed.GetBannerIconAdsList()!, feed.GetBannerRectAdsList()! }.SelectMany(list => list.Cast<System.Xml.XmlNode>()))
        {
            string link = entry["imagelink"]!.InnerText;
            Assert.StartsWith(server.BaseUrl + "/cp/pictures/", link);
            PictureDownload picture = Downloads.GetPicture(link);
            run.RunUntilReal(() => picture.IsDone, link);
            Assert.True(picture.Succeeded, $"{link}: {picture.Error}");
        }
    }

    [Fact]
    public void The_committed_sample_pictures_are_the_ones_the_tool_paints()
    {
        string folder = RepositoryRoot.Path("samples", "crosspromo", "cp", "pictures");
        foreach ((string file, Sketch picture) in SamplePictures.All())
        {
            // Compares decoded pixels and not file bytes, so a different compression of the same
            // picture still passes. The 2048 is the largest dimension the decoder is allowed to
            // accept.
            var decoded = new PngPictureDecoder().Decode(File.ReadAllBytes(Path.Combine(folder, file)), 2048);
            Assert.NotNull(decoded);
            Assert.Equal(picture.ToRgba(), decoded.Pixels);
        }
    }
}
