/*
 * Checks text and picture downloads against a real HTTP server on the loopback address, including
 * size caps, time-outs, redirects and cancelling. A test registers what a path answers, starts a
 * download, and calls Finish, which steps the host until the outcome is handed over; the result is
 * then read from the download. The engine's backends and Downloads.Limits are static state, so the
 * constructor sets them for each test and Dispose puts them back.
 */
using System.Diagnostics;
using System.Text;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Net;

namespace Hitchline.Platform.Tests.Net;

public sealed class DownloadTests : IDisposable
{
    /// <summary>
    /// The caps are small so that a body one byte too long is cheap to send, and the time-out is
    /// short so that a stalled answer fails quickly. The expected error texts and the padding in
    /// Texts repeat these numbers, so change them together.
    /// </summary>
    private static readonly DownloadLimits Small = new()
    {
        MaxTextBytes = 1000,
        MaxPictureBytes = 2000,
        MaxPictureDimension = 64,
        Timeout = TimeSpan.FromSeconds(0.5),
    };

    private readonly HeadlessHost host = new();
    private readonly LoopbackServer server = new();

    public DownloadTests()
    {
        // Passes the host's own backends along with a picture decoder, without which picture
        // downloads fail.
        Engine.UseBackends(host.Renderer, host.Input, host.Audio, new MagicPictureDecoder());
        Downloads.Limits = Small;
    }

    public void Dispose()
    {
        Downloads.Limits = DownloadLimits.Default;
        // The reset cancels downloads still running, and comes before the server is disposed so
        // that none is left waiting on it.
        Engine.Reset();
        server.Dispose();
    }

    /// <summary>Runs frames until the download is done; the transfer runs in real time, so this waits a little between frames.</summary>
    private void Finish(Download download)
    {
        // Only a frame hands over an outcome, so waiting without Step would never end. The limit
        // is on the real clock, not on simulated time, and turns a hang into a failure that names
        // the address.
        var clock = Stopwatch.StartNew();
        while (!download.IsDone)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"the download of {download.Url} never ended");
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The last row tests the cap itself: the feed is 20 bytes in UTF-8, as ü and ß take two each,
    /// and 980 spaces bring it to exactly 1000.
    /// </summary>
    public static TheoryData<string, byte[], string, bool> Texts => new()
    {
        { "UTF-8 named", Encoding.UTF8.GetBytes("<feed>Grüße</feed>"), "application/xml; charset=utf-8", true },
        { "UTF-8 by default", Encoding.UTF8.GetBytes("<feed>Grüße</feed>"), "application/xml", true },
        { "Latin-1 named", Encoding.Latin1.GetBytes("<feed>Grüße</feed>"), "text/xml; charset=iso-8859-1", true },
        { "chunked, no length", Encoding.UTF8.GetBytes("<feed>Grüße</feed>"), "application/xml", false },
        { "exactly at the cap", [.. Encoding.UTF8.GetBytes("<feed>Grüße</feed>"), .. Enumerable.Repeat((byte)' ', 980)], "application/xml", false },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_arrives_whole_in_the_charset_the_server_names(string why, byte[] body, string type, bool announceLength)
    {
        server.Bytes("/feed.xml", body, type, announceLength);

        TextDownload download = Downloads.GetText(server.Url("/feed.xml"));
        Finish(download);

        Assert.True(download.Succeeded, $"{why}: {download.Error}");
        // Compares the start only, because the row at the cap ends in padding.
        Assert.StartsWith("<feed>Grüße</feed>", download.Text);
    }

    [Fact]
    public void The_outcome_is_handed_over_during_a_frame_not_from_the_transfer_s_thread()
    {
        using var answered = new ManualResetEventSlim();
        // The handler closes the response itself so that answered is set only after the whole
        // answer has gone out.
        server.On("/feed.xml", async (context, cancel) =>
        {
            await context.Response.OutputStream.WriteAsync("<feed/>"u8.ToArray(), cancel);
            context.Response.Close();
            answered.Set();
        });
        var started = new List<string>();
        // Subscribed before the download starts, because the event is raised within GetText: the
        // list is checked before any frame has run. The event is static, so the finally block must
        // detach the handler or it would stay for later tests.
        Downloads.Started += started.Add;
        try
        {
            TextDownload download = Downloads.GetText(server.Url("/feed.xml"));
            Assert.Equal([server.Url("/feed.xml")], started);

            Assert.True(answered.Wait(TimeSpan.FromSeconds(10)), "the server never answered");
            // The transfer's thread has its outcome: only a frame may hand it over.
            Assert.True(SpinWait.SpinUntil(() => download.Work!.IsCompleted, TimeSpan.FromSeconds(10)), "the transfer never ended");
            Assert.False(download.IsDone, "the outcome arrived between frames");

            Finish(download);
            Assert.Equal("<feed/>", download.Text);
            Assert.Equal(0, Downloads.RunningCount);
        }
        finally
        {
            Downloads.Started -= started.Add;
        }
    }

    [Theory]
    [InlineData(32, 16, true)]
    [InlineData(64, 64, true)]
    [InlineData(65, 1, false)]
    public void A_picture_is_decoded_only_within_the_dimension_limit(byte width, byte height, bool decodes)
    {
        // The encoded picture is five bytes whatever its size, so the byte cap plays no part. 64 x
        // 64 sits on the limit of 64, while 65 x 1 breaks it on one side only.
        server.Bytes("/p.pic", MagicPictureDecoder.Encode(width, height));

        PictureDownload download = Downloads.GetPicture(server.Url("/p.pic"));
        Finish(download);

        Assert.Equal(decodes, download.Succeeded);
        if (decodes)
            Assert.Equal((width, height), (download.Texture!.Width, download.Texture.Height));
        else
            Assert.Contains("64 pixels", download.Error);
    }

    [Theory]
    [InlineData("missing", "404")]
    [InlineData("server error", "500")]
    [InlineData("too long, announced", "announces 1001 bytes, over the limit of 1000")]
    [InlineData("too long, chunked", "over the limit of 1000 bytes")]
    [InlineData("endless", "over the limit of 1000 bytes")]
    [InlineData("stalled", "no complete answer within 0.5 s")]
    [InlineData("nobody listening", "ConnectionError")]
    public void A_text_download_that_goes_wrong_fails_and_says_why(string kind, string reason)
    {
        string url = server.Url("/feed.xml");
        // "missing" has no case here: with no route registered, the server answers 404.
        switch (kind)
        {
            case "server error":
                server.Status("/feed.xml", 500);
                break;
            case "too long, announced":
                // One byte over the cap of 1000. With the length announced the download can be
                // refused from the header; sent chunked, as in the next case, the excess shows
                // only when the bytes are counted.
                server.Bytes("/feed.xml", new byte[1001]);
                break;
            case "too long, chunked":
                server.Bytes("/feed.xml", new byte[1001], announceLength: false);
                break;
            case "endless":
                server.Endless("/feed.xml");
                break;
            case "stalled":
                server.Stall("/feed.xml");
                break;
            case "nobody listening":
                // Starting a server and disposing it at once yields an address whose port has just
                // been given up, so the connection is refused.
                using (var other = new LoopbackServer())
                    url = other.Url("/feed.xml");
                break;
        }

        TextDownload download = Downloads.GetText(url);
        Finish(download);

        Assert.False(download.Succeeded);
        Assert.Contains(reason, download.Error);
        // A failed download exposes no part of what had arrived.
        Assert.Equal("", download.Text);
        Assert.Equal(LogLevel.Warning, download.FailureLogLevel);
    }

    [Theory]
    [InlineData(HttpRequestError.NameResolutionError, "the host cp.example.invalid cannot be found", LogLevel.Info)]
    [InlineData(HttpRequestError.ConnectionError, "ConnectionError: refused", LogLevel.Warning)]
    [InlineData(HttpRequestError.SecureConnectionError, "SecureConnectionError: refused", LogLevel.Warning)]
    [InlineData(HttpRequestError.Unknown, "refused", LogLevel.Warning)]
    public void Only_a_host_that_cannot_be_found_is_a_failure_for_an_info_line(HttpRequestError kind, string reason, LogLevel level)
    {
        // Built from the error itself: a real name lookup would leave this machine.
        var download = new TextDownload("https://cp.example.invalid/cp/xmls/googlecpads.xml");

        // Hands the outcome over directly, with no server and no frame. A failed name lookup is
        // reported with the host taken from the address; other kinds keep the exception's message,
        // prefixed by the kind unless it is Unknown.
        download.Finish(DownloadOutcome.Failed(new HttpRequestException(kind, "refused"), download.Url));

        Assert.False(download.Succeeded);
        Assert.StartsWith(reason, download.Error);
        Assert.Equal(level, download.FailureLogLevel);
    }

    [Theory]
    [InlineData("/feed.xml", true)]
    [InlineData("file:///etc/passwd", false)]
    public void Redirects_are_followed_to_web_addresses_only(string location, bool followed)
    {
        // Registered for both rows, so the target exists and only the Location header decides. The
        // relative one is resolved against the address of the request.
        server.Text("/feed.xml", "<feed/>");
        server.On("/old.xml", (context, _) =>
        {
            context.Response.StatusCode = 302;
            context.Response.AddHeader("Location", location);
            return Task.CompletedTask;
        });

        TextDownload download = Downloads.GetText(server.Url("/old.xml"));
        Finish(download);

        Assert.Equal(followed, download.Succeeded);
        Assert.Equal(followed ? "<feed/>" : "", download.Text);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://127.0.0.1/feed.xml")]
    [InlineData("/cp/xmls/googlecpads.xml")]
    [InlineData("")]
    public void Only_absolute_http_and_https_addresses_are_fetched(string url)
    {
        // A refused address does not throw: it comes back as a download that ends with an error,
        // like other failures.
        TextDownload download = Downloads.GetText(url);
        Finish(download);

        Assert.Contains("not an absolute http or https address", download.Error);
    }

    [Theory]
    [InlineData("not a picture")]
    [InlineData("PIC")]
    public void Bytes_that_do_not_decode_are_a_failed_picture_download(string body)
    {
        // The first body lacks the leading "PIC"; the second has it but lacks the width and height
        // bytes. The decoder returns null for both.
        server.Bytes("/p.pic", Encoding.ASCII.GetBytes(body));

        PictureDownload download = Downloads.GetPicture(server.Url("/p.pic"));
        Finish(download);

        Assert.False(download.Succeeded);
        Assert.Null(download.Texture);
        Assert.Contains("no picture that decodes", download.Error);
    }

    [Fact]
    public void A_picture_over_its_byte_cap_is_cut_off_while_it_streams()
    {
        // One byte over the picture cap of 2000, with no length announced, so only counting can
        // find it. The zeros would not decode either; the error shows that the cap was met first.
        server.Bytes("/p.pic", new byte[2001], announceLength: false);

        PictureDownload download = Downloads.GetPicture(server.Url("/p.pic"));
        Finish(download);

        Assert.Contains("over the limit of 2000 bytes", download.Error);
    }

    [Fact]
    public void A_run_without_a_picture_decoder_fails_picture_downloads()
    {
        // Replaces the backends set by the constructor. The body is a valid 4 x 4 picture, so only
        // the lack of a decoder can make this fail.
        Engine.UseBackends(host.Renderer, host.Input, host.Audio, pictures: null);
        server.Bytes("/p.pic", MagicPictureDecoder.Encode(4, 4));

        PictureDownload download = Downloads.GetPicture(server.Url("/p.pic"));
        Finish(download);

        Assert.Contains("no picture decoder", download.Error);
    }

    [Fact]
    public void Disposing_a_running_download_ends_it_as_cancelled()
    {
        // Raised from 0.5 s so that the time-out cannot end the stalled download first and give
        // another error. It is set before the download starts.
        Downloads.Limits = Small with { Timeout = TimeSpan.FromSeconds(30) };
        server.Stall("/feed.xml");
        TextDownload download = Downloads.GetText(server.Url("/feed.xml"));
        host.Step();

        download.Dispose();

        // Done right after Dispose, with no further frame to hand the outcome over.
        Assert.True(download.IsDone);
        Assert.Equal("cancelled", download.Error);
        Assert.Equal(0, Downloads.RunningCount);
    }

    [Fact]
    public void An_engine_reset_cancels_every_running_download()
    {
        Downloads.Limits = Small with { Timeout = TimeSpan.FromSeconds(30) };
        server.Stall("/feed.xml");
        TextDownload download = Downloads.GetText(server.Url("/feed.xml"));

        // The outcome is in place as soon as this returns. The test's own Dispose resets the
        // engine a second time.
        Engine.Reset();

        Assert.Equal("cancelled", download.Error);
        Assert.Equal(0, Downloads.RunningCount);
    }
}
