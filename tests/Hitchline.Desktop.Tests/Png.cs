/*
 * Reads and writes simple PNG files for the tests. Decode walks the chunks, joins the IDAT data,
 * inflates it, undoes the row filters and widens RGB to RGBA. Encode goes the other way with a
 * single IDAT chunk and unfiltered rows, and WriteChunk frames each chunk with its length and CRC.
 * The only shared state is two read-only tables, the file signature and the CRC table.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hitchline.Desktop.Tests;

/// <summary>Just enough PNG for the tests: 8-bit RGB and RGBA, written and read without an image library.</summary>
internal static class Png
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Width, height and RGBA pixels, row by row from the top.</summary>
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] file)
    {
        Assert.True(file.AsSpan().StartsWith(Signature), "not a PNG file");
        int width = 0, height = 0, colorType = 0;
        using var compressed = new MemoryStream();
        for (int i = Signature.Length; i + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(i));
            string type = System.Text.Encoding.ASCII.GetString(file, i + 4, 4);
            // A length that runs past the end of the file makes AsSpan throw.
            ReadOnlySpan<byte> data = file.AsSpan(i + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]); // bit depth
                colorType = data[9];
                Assert.True(colorType is 2 or 6, $"colour type {colorType} is not RGB or RGBA");
                Assert.Equal(0, data[12]); // not interlaced
            }
            else if (type == "IDAT")
            {
                // The compressed stream may be split over several IDAT chunks at any byte, so they
                // are joined before inflating.
                compressed.Write(data);
            }
            // Besides its data a chunk holds 12 bytes: length, type and CRC, 4 each.
            i += 12 + length;
        }

        int channels = colorType == 6 ? 4 : 3, stride = width * channels;
        // Writing left the position at the end; inflating must start at the first byte.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress))
            zlib.CopyTo(inflated);
        byte[] raw = inflated.ToArray();
        // Each row is preceded by one filter byte: a 2x2 RGBA picture inflates to 2 * (8 + 1) = 18
        // bytes.
        Assert.Equal(height * (stride + 1), raw.Length);

        byte[] rows = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                // The same channel of the pixel to the left (a), above (b) and above left (c), or
                // 0 outside the picture. They are read from the rebuilt rows, so rows and bytes
                // must be handled in this order.
                int a = x >= channels ? rows[y * stride + x - channels] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? rows[(y - 1) * stride + x - channels] : 0;
                int value = raw[y * (stride + 1) + 1 + x];
                // The cast keeps the sum modulo 256, as PNG filters need: 200 + 100 gives 44.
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
        // RGB has no alpha, so each pixel grows from 3 to 4 bytes and becomes opaque.
        byte[] rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rows.AsSpan(p * 3, 3).CopyTo(rgba.AsSpan(p * 4));
            rgba[p * 4 + 3] = 255;
        }
        return (width, height, rgba);
    }

    /// <summary>
    /// Expects width * height * 4 bytes, top row first, and always writes 8-bit RGBA.
    /// </summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var file = new MemoryStream();
        file.Write(Signature);
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 and colour type 6 (RGBA); the three bytes left at 0 mean deflate, the
        // standard filters and no interlacing.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(file, "IHDR", header);

        using var raw = new MemoryStream();
        // The inner using must end before raw is read: disposing the stream writes out the last
        // compressed bytes.
        using (var zlib = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Filter 0: the row is stored as it is.
                zlib.WriteByte(0);
                zlib.Write(rgba, y * width * 4, width * 4);
            }
        }
        WriteChunk(file, "IDAT", raw.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        // The CRC covers the type and the data but not the length, so these two are joined.
        byte[] typeAndData = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        file.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typeAndData));
        file.Write(number);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For a = 10, b = 20, c =
    /// 10 the estimate is 20, so b is chosen.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The standard CRC-32, a byte at a time: it starts with all bits set and is inverted at the
    /// end.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFF;
    }

    private static uint[] BuildCrcTable()
    {
        uint[] table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            // Eight shifts, one per bit, with the reversed CRC-32 polynomial mixed in when a 1
            // drops out. Entry 128 reaches 1 after seven, so it ends as the polynomial itself.
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
