/*
 * Checks how OfflineAdNetworkSettings is filled and validated, both from the comma-separated text
 * given to Parse and from object initialisers. Good text is compared value by value, bad text must
 * raise a FormatException that quotes the offending key, and out-of-range values set in code must
 * raise ArgumentOutOfRangeException.
 */
using Hitchline.Platform.Ads;

namespace Hitchline.Platform.Tests.Ads;

public class OfflineAdNetworkSettingsTests
{
    /// <summary>
    /// Keys match in any letter case and spaces around keys and values are dropped. A key left out
    /// keeps its default, so "fill=0.5,latency=2" leaves the seed null.
    /// </summary>
    [Theory]
    [InlineData("", 1.0, 1.0, null)]
    [InlineData("fill=0.5,latency=2", 0.5, 2.0, null)]
    [InlineData(" fill = 0 , seed=7 ", 0.0, 1.0, 7)]
    [InlineData("LATENCY=0.25,Seed=-3", 1.0, 0.25, -3)]
    public void Settings_are_read_from_key_value_pairs_and_default_to_filling_everything_after_one_second(string text, double fill, double latency, int? seed)
    {
        OfflineAdNetworkSettings settings = OfflineAdNetworkSettings.Parse(text);

        Assert.Equal(fill, settings.FillRate);
        Assert.Equal(latency, settings.LatencySeconds);
        Assert.Equal(seed, settings.Seed);
    }

    [Theory]
    [InlineData("fill=2", "'fill'")]
    [InlineData("fill=abc", "'fill'")]
    [InlineData("fill=NaN", "'fill'")]
    [InlineData("latency=-1", "'latency'")]
    [InlineData("seed=1.5", "'seed'")]
    [InlineData("fill=0.5,speed=3", "'speed'")]
    [InlineData("latency", "'latency'")]
    [InlineData("fill=1,fill=0", "'fill'")]
    public void A_bad_setting_fails_with_a_message_that_names_it(string text, string named)
    {
        var error = Assert.Throws<FormatException>(() => OfflineAdNetworkSettings.Parse(text));

        Assert.Contains(named, error.Message);
    }

    [Fact]
    public void Settings_made_in_code_are_checked_too()
    {
        // The range check runs while the object is being initialised, so it does not depend on
        // Parse.
        Assert.Throws<ArgumentOutOfRangeException>(() => new OfflineAdNetworkSettings { FillRate = 1.5 });
        Assert.Throws<ArgumentOutOfRangeException>(() => new OfflineAdNetworkSettings { LatencySeconds = double.PositiveInfinity });
    }
}
