using System.Buffers.Binary;
using Raylib_cs;
using PTexture = Hitchline.Platform.Rendering.Texture;

namespace Hitchline.Desktop;

/// <summary>
/// Decodes downloaded PNG and JPEG pictures into RGBA textures. The size is read from the header
/// before decoding, so a small file that claims a huge picture is refused before it can take
/// gigabytes of memory. Needs no window.
/// </summary>
internal sealed unsafe class RaylibPictureDecoder : Platform.Hosting.IPictureDecoder
{
    public PTexture? Decode(byte[] data, int maxDimension)
    {
        if (PictureHeader.Read(data) is not { } header)
            return null;
        if (header.Width <= 0 || header.Height <= 0 || header.Width > maxDimension || header.Height > maxDimension)
            return null;

        Image image = Raylib.LoadImageFromMemory(header.FileType, data);
        if (image.Data is null)
            return null;
        try
        {
            if (image.Width <= 0 || image.Height <= 0 || image.Width > maxDimension || image.Height > maxDimension)
                return null;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            byte[] pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return new PTexture(image.Width, image.Height, pixels, "picture");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

/// <summary>The kind and size of a PNG or JPEG picture, read from its first bytes.</summary>
internal readonly record struct PictureHeader(string FileType, int Width, int Height)
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The header, or null when the bytes are neither a PNG nor a JPEG with a readable size.</summary>
    public static PictureHeader? Read(ReadOnlySpan<byte> data)
    {
        if (data.StartsWith(PngSignature))
            return ReadPng(data);
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF)
            return ReadJpeg(data);
        return null;
    }

    private static PictureHeader? ReadPng(ReadOnlySpan<byte> data)
    {
        // The first chunk is IHDR: length, type, then width and height as big-endian integers.
        if (data.Length < 24 || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
            return null;
        uint width = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
        uint height = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        if (width > int.MaxValue || height > int.MaxValue)
            return null;
        return new PictureHeader(".png", (int)width, (int)height);
    }

    private static PictureHeader? ReadJpeg(ReadOnlySpan<byte> data)
    {
        // Walk the segments up to the start of frame, which holds the size.
        int i = 2;
        while (i + 3 < data.Length)
        {
            if (data[i] != 0xFF)
                return null;
            byte marker = data[i + 1];
            if (marker == 0xFF)
            {
                i++; // fill byte
                continue;
            }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD8))
            {
                i += 2; // markers without a length
                continue;
            }
            if (marker is 0xD9 or 0xDA)
                return null; // end of image or scan data before any frame header
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            if (length < 2)
                return null;
            bool startOfFrame = marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
            if (startOfFrame)
            {
                if (i + 9 > data.Length)
                    return null;
                int height = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]);
                int width = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]);
                return new PictureHeader(".jpg", width, height);
            }
            i += 2 + length;
        }
        return null;
    }
}
