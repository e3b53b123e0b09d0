using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;
using Hitchline.Tests.Shared;

namespace Hitchline.Game.Tests.Ads;

/// <summary>
/// The tests' picture decoder (the desktop's needs Raylib): 8-bit RGB and RGBA PNG files without
/// interlacing, which is what the feed server's writer makes. Like the real one it reads the size
/// first and refuses pictures over the limit before inflating anything; a broken file gives null.
/// </summary>
public sealed class PngPictureDecoder : IPictureDecoder
{
    public Texture? Decode(byte[] data, int maxDimension)
    {
        try
        {
            (int width, int height, byte[] rgba) = PngReader.Read(data, maxDimension);
            return new Texture(width, height, rgba, "picture");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
