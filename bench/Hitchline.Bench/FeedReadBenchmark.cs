using System.Text;
using System.Xml;
using Hitchline.Game.Ads;

namespace Hitchline.Bench;

/// <summary>
/// Reading a cross-promotion feed of 1 MiB, the most a download takes (about 4,200 entries, every tenth
/// one the running game's own), with the game's own parse and filter; the target is 50 ms. The same
/// for a quarter of the feed shows that the time grows in proportion.
/// </summary>
public sealed class FeedReadBenchmark : IBenchmark
{
    private const string Self = "com.hitchline.game";
    private const int Runs = 20;

    public string Name => "feed.read";

    public void Run()
    {
        string full = Feed(1024 * 1024, out int entries);
        string quarter = Feed(256 * 1024, out _);
        Timing.Print($"{Name}.entries", entries, "entries");
        Timing.Print(Name, Measure(full), "ms");
        Timing.Print($"{Name}.quarter", Measure(quarter), "ms");
    }

    private static double Measure(string feed) =>
        Timing.Percentile(Timing.Measure(warmups: 3, Runs, _ => Read(feed)), 0.5);

    private static void Read(string feed)
    {
        XmlElement root = CrossPromotionFeed.Parse(feed, out string? problem)?.DocumentElement
            ?? throw new InvalidOperationException($"The feed does not parse: {problem}");
        foreach (string section in new[] { CPManager.BannerIconSection, CPManager.BannerRectSection, CPManager.InterstitialSection })
        {
            if (!CrossPromotionFeed.KeepValidEntries(root[section]!, Self))
                throw new InvalidOperationException($"No entry kept in {section}.");
        }
    }

    /// <summary>A feed of at most the given size, its entries spread over the three sections.</summary>
    private static string Feed(int bytes, out int entries)
    {
        string[] sections = [CPManager.BannerIconSection, CPManager.BannerRectSection, CPManager.InterstitialSection];
        var body = new StringBuilder[3];
        for (int s = 0; s < 3; s++)
            body[s] = new StringBuilder();
        const string Head = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<cpads>\n";
        const string Tail = "</cpads>\n";
        int size = Head.Length + Tail.Length + sections.Sum(s => 2 * s.Length + 6);
        entries = 0;
        while (true)
        {
            string identifier = entries % 10 == 9 ? Self : $"com.maker.game{entries:D5}";
            string entry = $"<ad><identifier>{identifier}</identifier><imagelink>https://cdn.example.com/cp/pictures/{identifier}/banner-512x256.png</imagelink>"
                + $"<storelink>https://play.example.com/store/apps/details?id={identifier}&amp;ref=cp</storelink></ad>\n";
            if (size + entry.Length > bytes)
                break;
            body[entries % 3].Append(entry);
            size += entry.Length;
            entries++;
        }
        var feed = new StringBuilder(Head);
        for (int s = 0; s < 3; s++)
            feed.Append('<').Append(sections[s]).Append(">\n").Append(body[s]).Append("</").Append(sections[s]).Append(">\n");
        return feed.Append(Tail).ToString();
    }
}
