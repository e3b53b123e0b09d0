using Raylib_cs;
using PColor = Hitchline.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Hitchline.Desktop;

internal static unsafe class RaylibConvert
{
    public static RlColor ToRaylib(PColor c) => new(c.R8, c.G8, c.B8, c.A8);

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
