/*
 * Checks that RaylibPictureDecoder turns PNG and JPEG bytes into RGBA textures and answers null
 * for what it refuses. Pictures come from a tiny generated PNG, which some tests cut short or
 * patch, and from a gradient JPEG beside the test assembly. PictureHeader.Read, which reads type
 * and size from the header, is checked alongside.
 */
using System.Buffers.Binary;
using Hitchline.FeedServer;
using Hitchline.Platform.Rendering;

namespace Hitchline.Desktop.Tests;

public class PictureDecoderTests
{
    private readonly RaylibPictureDecoder decoder = new();

    /// <summary>
    /// The trace level is global to raylib, so it is set once, before the first test of the class;
    /// broken pictures would otherwise fill the output with warnings.
    /// </summary>
    static PictureDecoderTests() => Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);

    /// <summary>
    /// Four different pixels reveal swapped rows, columns or channels, and the last one's alpha of
    /// 128 shows whether transparency survives.
    /// </summary>
    private static byte[] TwoByTwoPng() => PngWriter.Encode(2, 2,
    [
        255, 0, 0, 255,   0, 255, 0, 255,
        0, 0, 255, 255,   255, 255, 255, 128,
    ]);

    [Fact]
    public void A_png_becomes_an_RGBA_texture_row_by_row_from_the_top()
    {
        Texture texture = decoder.Decode(TwoByTwoPng(), maxDimension: 64)!;

        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(new Color(1, 0, 0), texture.GetPixel(0, 0));
        Assert.Equal(new Color(0, 1, 0), texture.GetPixel(1, 0));
        Assert.Equal(new Color(0, 0, 1), texture.GetPixel(0, 1));
        // Byte 15 is the alpha of the fourth pixel: 3 * 4 + 3.
        Assert.Equal(128, texture.Pixels[15]);
    }

    [Fact]
    public void A_jpeg_becomes_an_opaque_RGBA_texture()
    {
        // 16x8, red rising to the right (16 per column), green downwards (32 per row), blue 128.
        byte[] jpeg = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "pictures", "gradient-16x8.jpg"));

        Texture texture = decoder.Decode(jpeg, maxDimension: 64)!;

        Assert.Equal((16, 8), (texture.Width, texture.Height));
        // Column 10, row 5: red 10 * 16 = 160 and green 5 * 32 = 160. JPEG is lossy, hence the
        // margin of 24.
        int i = (5 * 16 + 10) * 4;
        Assert.InRange(texture.Pixels[i], 160 - 24, 160 + 24);
        Assert.InRange(texture.Pixels[i + 1], 160 - 24, 160 + 24);
        Assert.InRange(texture.Pixels[i + 2], 128 - 24, 128 + 24);
        Assert.Equal(255, texture.Pixels[i + 3]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_picture_larger_than_the_limit_on_either_side_is_refused(int limit)
    {
        // The limit is inclusive: a 2x2 picture passes at 2 and is refused at 1.
        Assert.Equal(limit >= 2, decoder.Decode(TwoByTwoPng(), limit) is not null);
    }

    [Fact]
    public void A_small_file_that_claims_a_huge_picture_is_refused_before_decoding()
    {
        byte[] png = TwoByTwoPng();
        // The width follows the 8-byte signature, the chunk length and the chunk type, at byte 16;
        // the height is at 20. At 4 bytes a pixel, 60000x60000 would need 14.4 GB.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 60000);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 60000);

        Assert.Equal(new PictureHeader(".png", 60000, 60000), PictureHeader.Read(png));
        Assert.Null(decoder.Decode(png, maxDimension: 4096));
    }

    public static TheoryData<byte[]> Undecodable => new()
    {
        Array.Empty<byte>(),
        "not a picture at all"u8.ToArray(),
        TwoByTwoPng()[..30], // cut off inside the first chunk's data
        new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10 }, // a JPEG start and nothing more
        "GIF89a\u0001\0\u0001\0"u8.ToArray(), // a format we do not take
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void Bytes_that_do_not_decode_give_null(byte[] data)
    {
        // Null is the answer for bad data; an exception would fail the test too.
        Assert.Null(decoder.Decode(data, maxDimension: 4096));
    }

    [Fact]
    public void The_jpeg_header_gives_the_size_from_the_start_of_frame()
    {
        byte[] jpeg = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "pictures", "gradient-16x8.jpg"));

        Assert.Equal(new PictureHeader(".jpg", 16, 8), PictureHeader.Read(jpeg));
    }
}
