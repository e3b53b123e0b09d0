/*
 * Checks which addresses Application.OpenUrl hands to BrowserLauncher, and in what form. The
 * constructor replaces the launcher with one that adds to a list, so no browser starts and the
 * tests can read what would have been opened. A refused address returns false, leaves the list
 * empty and logs a single warning.
 */
using Hitchline.Platform.Core;
using Hitchline.Platform.Tests.Storage;

namespace Hitchline.Platform.Tests.Core;

/// <summary>The system opener gets only well-formed web addresses, and only in their normalised form.</summary>
public sealed class OpenUrlTests : IDisposable
{
    /// <summary>
    /// Read before the constructor replaces the launcher, so that Dispose can restore this static
    /// setting.
    /// </summary>
    private readonly Action<string> browser = Application.BrowserLauncher;
    private readonly LogCapture log = new();
    private readonly List<string> opened = new();

    public OpenUrlTests() => Application.BrowserLauncher = opened.Add;

    public void Dispose()
    {
        Application.BrowserLauncher = browser;
        log.Dispose();
    }

    /// <summary>
    /// Normalising lowers the scheme and host but not the path, adds a missing root slash and
    /// percent-encodes spaces and non-ASCII letters as UTF-8, so ü becomes %C3%BC.
    /// </summary>
    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.maker.game", "https://play.example.com/store/apps/details?id=com.maker.game")]
    [InlineData("HTTPS://Play.Example.COM/a b", "https://play.example.com/a%20b")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/ü?q=ö", "https://example.com/%C3%BC?q=%C3%B6")]
    public void A_web_address_reaches_the_opener_normalised(string address, string expected)
    {
        Assert.True(Application.OpenUrl(address));

        Assert.Equal([expected], opened);
    }

    /// <summary>
    /// Control characters and outer spaces lead to a refusal and are not trimmed or escaped, unlike
    /// the inner space accepted above.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/\nhttps://evil.example/")]
    [InlineData("https://example.com/a\rb")]
    [InlineData("https://example.com/a\0b")]
    [InlineData("https://exa\tmple.com/")]
    [InlineData("https://example.com/\u0085")]
    [InlineData(" https://example.com/")]
    [InlineData("https://example.com/ ")]
    [InlineData("https://example.com/\n")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/store/apps/details")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_refused_with_one_warning(string? address)
    {
        Assert.False(Application.OpenUrl(address));

        Assert.Empty(opened);
        string warning = Assert.Single(log.Warnings);
        // A raw line break from the address would split the warning into several log lines, so
        // none may get through.
        Assert.DoesNotContain('\n', warning);
        Assert.DoesNotContain('\r', warning);
        Assert.DoesNotContain('\0', warning);
    }
}
