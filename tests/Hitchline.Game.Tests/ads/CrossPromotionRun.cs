using System.Diagnostics;
using System.Security;
using Hitchline.FeedServer;
using Hitchline.Game.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Net;
using Hitchline.Platform.Tests.Net;

namespace Hitchline.Game.Tests.Ads;

/// <summary>
/// A run whose cross-promotion server is a loopback server started for one test, with short
/// download limits and the tests' PNG decoder. Feeds are served with <see cref="Feed"/>, pictures
/// with <see cref="Picture"/>. Disposing it stops the server and puts the run's settings back.
/// </summary>
public sealed class CrossPromotionRun : IDisposable
{
    public const string FeedPath = CPManager.ProductionFeedPath;

    private readonly HeadlessHost host;

    public CrossPromotionRun(HeadlessHost host)
    {
        this.host = host;
        Engine.UseBackends(host.Renderer, host.Input, host.Audio, new PngPictureDecoder());
        Downloads.Limits = DownloadLimits.Default with { Timeout = TimeSpan.FromSeconds(2) };
        Downloads.Started += Requested.Add;
        CPManager.Server = Server.BaseUrl;
    }

    public LoopbackServer Server { get; } = new();

    /// <summary>Every address the run asked for, in order.</summary>
    public List<string> Requested { get; } = new();

    public int FeedRequests => Requested.Count(url => url == Server.Url(FeedPath));

    public void Dispose()
    {
        Downloads.Started -= Requested.Add;
        Engine.Reset();
        CPManager.Server = null;
        Downloads.Limits = DownloadLimits.Default;
        Server.Dispose();
    }

    /// <summary>Serves a feed whose root holds these sections.</summary>
    public void Feed(string sections) => Server.Text(FeedPath, $"<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<cpads>\n{sections}\n</cpads>\n");

    public static string Section(string name, params string[] entries) => $"<{name}>\n{string.Join("\n", entries)}\n</{name}>";

    /// <summary>An entry with the three parts; the texts go in as they are, spaces included.</summary>
    public static string Ad(string identifier, string imagelink, string storelink) =>
        $"<ad><identifier>{SecurityElement.Escape(identifier)}</identifier><imagelink>{SecurityElement.Escape(imagelink)}</imagelink><storelink>{SecurityElement.Escape(storelink)}</storelink></ad>";

    public static string StoreLink(string game) => $"https://store.example.com/details?id={game}";

    /// <summary>Serves a one-colour PNG of this size at path; returns its address.</summary>
    public string Picture(string path, int width, int height)
    {
        byte[] rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4)
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)width, (byte)height, 200, 255);
        Server.Bytes(path, PngWriter.Encode(width, height, rgba), "image/png");
        return Server.Url(path);
    }

    /// <summary>
    /// Runs frames until the condition holds. Downloads take real time while frames take none, so
    /// it waits a moment between frames; the bound is in real seconds.
    /// </summary>
    public void RunUntilReal(Func<bool> condition, string what, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"{what} did not happen within {seconds} s");
            host.Step();
            Thread.Sleep(1);
        }
    }
}
