using System.Xml;

namespace Hitchline.Game.Ads;

/// <summary>
/// Reading the cross-promotion feed, apart from the component that fetches it, so that the parse can
/// run off the frame and the benchmarks read a feed with the very same code. Both steps take time in
/// proportion to the feed: a section's child list is walked from sibling to sibling, never counted
/// or indexed inside a loop.
/// </summary>
public static class CrossPromotionFeed
{
    /// <summary>
    /// Parses the feed. A feed is plain elements and text: a document type declaration is refused, so
    /// no entity is ever expanded and nothing outside the feed is read. Whatever the parser refuses
    /// (bad markup, a bad XML declaration, and the like) is the one problem returned.
    /// </summary>
    public static XmlDocument? Parse(string text, out string? problem)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
        };
        var document = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            document.Load(reader);
            problem = null;
            return document;
        }
        catch (Exception e) when (e is XmlException or ArgumentException or InvalidOperationException or FormatException or NotSupportedException)
        {
            // The XML declaration's version, for one, is checked by the document and not the reader.
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Removes from a section every child that is not a whole entry (an element "ad" with an
    /// "imagelink", a "storelink" and an "identifier"), then every entry of the running game itself
    /// (a non-empty identifier equal to self); true when an entry is left.
    /// </summary>
    public static bool KeepValidEntries(XmlNode section, string self)
    {
        if (!section.HasChildNodes)
            return false;
        RemoveWhere(section, node => !IsValidEntry(node));
        if (!section.HasChildNodes)
            return false;
        RemoveWhere(section, entry => entry["identifier"]!.InnerText is { Length: > 0 } identifier && string.Equals(identifier, self, StringComparison.Ordinal));
        return section.HasChildNodes;
    }

    private static void RemoveWhere(XmlNode section, Func<XmlNode, bool> drop)
    {
        for (XmlNode? node = section.FirstChild; node is not null;)
        {
            XmlNode? next = node.NextSibling;
            if (drop(node))
                section.RemoveChild(node);
            node = next;
        }
    }

    private static bool IsValidEntry(XmlNode node) =>
        node is XmlElement { Name: "ad", HasChildNodes: true } ad
        && ad["imagelink"] is not null && ad["storelink"] is not null && ad["identifier"] is not null;
}
