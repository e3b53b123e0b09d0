using System.Buffers.Binary;
using System.IO.Compression;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Tests.Ads;

/// <summary>
/// The tests' picture decoder (the desktop's needs Raylib): 8-bit RGB and RGBA PNG files without
/// interlacing, which is what the feed server's writer makes. Like the real one it reads the size
/// first and refuses pictures over the limit before inflating anything; a broken file gives null.
/// </summary>
public sealed class PngPictureDecoder : IPictureDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public Texture? Decode(byte[] data, int maxDimension)
    {
        try
        {
            return Read(data, maxDimension);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    private static Texture? Read(byte[] file, int maxDimension)
    {
        if (file.Length < 33 || !file.AsSpan().StartsWith(Signature) || !file.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            return null;
        int width = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16));
        int height = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20));
        byte depth = file[24], colorType = file[25], interlace = file[28];
        if (width <= 0 || height <= 0 || width > maxDimension || height > maxDimension || depth != 8 || colorType is not (2 or 6) || interlace != 0)
            return null;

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

        byte[] rgba = rows;
        if (channels == 3)
        {
            rgba = new byte[width * height * 4];
            for (int p = 0; p < width * height; p++)
            {
                rows.AsSpan(p * 3, 3).CopyTo(rgba.AsSpan(p * 4));
                rgba[p * 4 + 3] = 255;
            }
        }
        return new Texture(width, height, rgba, "picture");
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
