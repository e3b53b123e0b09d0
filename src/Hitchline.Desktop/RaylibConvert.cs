using Raylib_cs;
using PColor = Hitchline.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Hitchline.Desktop;

internal static unsafe class RaylibConvert
{
    public static RlColor ToRaylib(PColor c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>A raylib image over RGBA bytes that the caller keeps pinned while raylib reads them.</summary>
    public static Image RgbaImage(byte* pixels, int width, int height) => new()
    {
        Data = pixels,
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>The picture as the bytes of a PNG file, or null when raylib cannot encode it.</summary>
    public static byte[]? ToPng(Image image)
    {
        int size = 0;
        byte* png;
        fixed (byte* fileType = ".png\0"u8)
            png = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
        if (png is null)
            return null;
        byte[]? bytes = size > 0 ? new ReadOnlySpan<byte>(png, size).ToArray() : null;
        Raylib.MemFree(png);
        return bytes;
    }
}
