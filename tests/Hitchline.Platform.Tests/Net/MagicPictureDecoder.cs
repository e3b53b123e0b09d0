using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.Tests.Net;

/// <summary>A stand-in for the desktop's decoder: "PIC", a width and a height byte make a picture of that size.</summary>
public sealed class MagicPictureDecoder : IPictureDecoder
{
    public static byte[] Encode(byte width, byte height) => [(byte)'P', (byte)'I', (byte)'C', width, height];

    public Texture? Decode(byte[] data, int maxDimension) =>
        data is [(byte)'P', (byte)'I', (byte)'C', byte w, byte h] && w > 0 && h > 0 && w <= maxDimension && h <= maxDimension
            ? new Texture(w, h, name: "magic")
            : null;
}
