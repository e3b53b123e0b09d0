/*
 * Checks the generated game icon at each packaged size by sampling its pixels: transparent
 * corners, an opaque middle, and at least one pixel in each of the two rig colours. A size of zero
 * has to throw.
 */
using Hitchline.Game.UI;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Tests.UI;

public class GameIconTests
{
    public static TheoryData<int> Sizes => [.. GameIcon.PackageSizes];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void At_every_size_the_icon_is_a_rounded_tile_that_shows_the_orange_cab_and_the_teal_trailer(int size)
    {
        Texture icon = GameIcon.Texture(size);

        Assert.Equal((size, size), (icon.Width, icon.Height));
        // The tile's corners are rounded off, its middle solid.
        Assert.Equal(0f, icon.GetPixel(0, 0).A);
        Assert.Equal(0f, icon.GetPixel(size - 1, size - 1).A);
        Assert.Equal(1f, icon.GetPixel(size / 2, size / 2).A);
        // Even at 16 pixels both colours of the rig survive as whole pixels.
        Color[] pixels = [.. Enumerable.Range(0, size * size).Select(i => icon.GetPixel(i % size, i / size))];
        // Only fully opaque pixels count, so a colour that survives merely as a blended edge fails
        // here.
        Assert.Contains(pixels, c => c.A == 1f && c.R > 0.9f && c.G is > 0.45f and < 0.65f && c.B < 0.25f);
        Assert.Contains(pixels, c => c.A == 1f && c.R < 0.25f && c.G > 0.5f && c.B > 0.45f);
    }

    [Fact]
    public void An_icon_without_pixels_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Texture(0));
    }
}
