/*
 * Checks how Picture turns distance functions and colours into pixels, and that the pictures of
 * the game modes are opaque and distinct. A fill takes a function that is negative inside the
 * shape; layers are painted in call order and ToTexture yields the pixels to inspect.
 */
using System.Numerics;
using Hitchline.Game.UI;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Tests.UI;

public class PictureTests
{
    [Fact]
    public void A_shape_is_solid_inside_clear_outside_and_half_covered_on_its_edge()
    {
        var picture = new Picture(32, 32);
        // The edge runs through the centre of pixel (26, 16), at (26.5, 16.5).
        picture.Fill(p => Shape.Circle(p, new Vector2(16, 16.5f), 10.5f), Color.FromHex("#FF0000"));
        Texture texture = picture.ToTexture("circle");

        Assert.Equal(Color.FromHex("#FF0000"), texture.GetPixel(16, 16));
        Assert.Equal(0, texture.GetPixel(0, 0).A);
        Assert.InRange(texture.GetPixel(26, 16).A, 0.4f, 0.6f);
        // Straight colour at the edge, not darkened by the partial cover.
        Assert.InRange(texture.GetPixel(26, 16).R, 0.99f, 1f);
    }

    [Fact]
    public void A_translucent_layer_mixes_with_what_lies_under_it()
    {
        var picture = new Picture(4, 4);
        picture.Background(Color.FromHex("#FF0000"), Color.FromHex("#FF0000"));
        // A distance of -1 at each point puts the whole picture inside the shape, so the layer
        // covers it entirely.
        picture.Fill(_ => -1, Color.White.WithAlpha(0.5f));
        Color mixed = picture.ToTexture("mixed").GetPixel(1, 1);

        Assert.Equal(1f, mixed.A);
        Assert.InRange(mixed.R, 0.99f, 1f);
        // Half white over red gives green 0.5 * 1 + 0.5 * 0 = 0.5; the range leaves room for
        // rounding to bytes.
        Assert.InRange(mixed.G, 0.48f, 0.52f);
    }

    [Fact]
    public void Every_mode_picture_fills_its_whole_frame_and_each_looks_different()
    {
        Texture[] pictures = [ModePictures.Hill, ModePictures.Offroad, ModePictures.City, ModePictures.Bumpy, ModePictures.Parking];

        foreach (Texture t in pictures)
        {
            Assert.Equal((ModePictures.Width, ModePictures.Height), (t.Width, t.Height));
            for (int i = 3; i < t.Pixels.Length; i += 4)
                Assert.True(t.Pixels[i] == 255, $"{t.Name} has a see-through pixel");
        }
        // Equal pictures have equal hashes, so one repeated picture would bring the distinct count
        // below the number of pictures.
        Assert.Equal(pictures.Length, pictures.Select(t => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(t.Pixels))).Distinct().Count());
    }
}
