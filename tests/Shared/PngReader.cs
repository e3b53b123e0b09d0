using System.Buffers.Binary;
using System.IO.Compression;

namespace Hitchline.Tests.Shared;

/// <summary>
/// Just enough PNG for the tests: 8-bit RGB and RGBA files without interlacing, read without an
/// image library (the feed server's writer makes these; so does the game's screenshot). A file it
/// cannot read throws <see cref="InvalidDataException"/> saying why.
/// </summary>
internal static class PngReader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Width, height and RGBA pixels, row by row from the top. The size is read first: a picture
    /// wider or taller than maxDimension is refused before anything is inflated.
    /// </summary>
    public static (int Width, int Height, byte[] Rgba) Read(byte[] file, int maxDimension = int.MaxValue)
    {
        if (file.Length < 33 || !file.AsSpan().StartsWith(Signature) || !file.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException("not a PNG file");
        int width = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16));
        int height = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20));
        byte depth = file[24], colorType = file[25], interlace = file[28];
        if (width <= 0 || height <= 0 || width > maxDimension || height > maxDimension)
            throw new InvalidDataException($"{width}x{height} is not a size up to {maxDimension}");
        if (depth != 8 || colorType is not (2 or 6) || interlace != 0)
            throw new InvalidDataException($"bit depth {depth}, colour type {colorType}, interlace {interlace}: only 8-bit RGB or RGBA without interlacing");

        using var compressed = new MemoryStream();
        for (int i = Signature.Length; i + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(i));
            if (file.AsSpan(i + 4, 4).SequenceEqual("IDAT"u8))
                compressed.Write(file, i + 8, length);
            i += 12 + length;
        }
        compressed.Position = 0;

        int channels = colorType == 6 ? 4 : 3, stride = width * channels;
        byte[] raw = new byte[height * (stride + 1)];
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress))
            zlib.ReadExactly(raw);

        byte[] rows = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int a = x >= channels ? rows[y * stride + x - channels] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? rows[(y - 1) * stride + x - channels] : 0;
                int value = raw[y * (stride + 1) + 1 + x];
                rows[y * stride + x] = (byte)(filter switch
                {
                    0 => value,
                    1 => value + a,
                    2 => value + b,
                    3 => value + (a + b) / 2,
                    4 => value + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG filter {filter}"),
                });
            }
        }
        if (channels == 4)
            return (width, height, rows);
        byte[] rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rows.AsSpan(p * 3, 3).CopyTo(rgba.AsSpan(p * 4));
            rgba[p * 4 + 3] = 255;
        }
        return (width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
