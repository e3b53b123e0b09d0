/*
 * Turns RGBA pixels into a complete PNG in memory: the signature, then the IHDR, IDAT and IEND
 * chunks in that order. Encode filters and compresses the rows into a single IDAT chunk, and
 * WriteChunk frames each chunk with its length and checksum. The checksum table is built once and
 * only read afterwards, so calls share no changing state.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hitchline.FeedServer;

/// <summary>Writes 8-bit RGBA pictures as PNG files, without an image library.</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>The PNG file of a picture given as RGBA pixels, row by row from the top.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, not {rgba.Length}.");
        using var file = new MemoryStream();
        file.Write(Signature);
        // The last three bytes stay zero: compression method, filter method and no interlacing.
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(file, "IHDR", header);

        using var raw = new MemoryStream();
        // Leaving this block writes the last compressed data and the zlib trailer, so raw is
        // complete only after it.
        using (var zlib = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            int stride = width * 4;
            byte[] row = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                // The "up" filter: flat areas and vertical gradients become runs of zeros.
                zlib.WriteByte(2);
                // The difference wraps modulo 256 and a reader adds it back the same way: 10 below
                // 250 is stored as 16. The first row counts zeros as the row above.
                for (int x = 0; x < stride; x++)
                    row[x] = (byte)(rgba[y * stride + x] - (y > 0 ? rgba[(y - 1) * stride + x] : 0));
                zlib.Write(row);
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
        // The checksum covers the type and the data but not the length.
        byte[] typeAndData = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        file.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typeAndData));
        file.Write(number);
    }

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
            uint c = n;
            // Working out eight bits here lets Crc take a whole byte per lookup.
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
