using System.Buffers.Binary;
using System.Globalization;
using Hitchline.Game.UI;
using Raylib_cs;
using Texture = Hitchline.Platform.Rendering.Texture;

namespace Hitchline.Desktop;

/// <summary>The game's icon as raylib pictures: on the window, and written out as PNG files for the packages.</summary>
internal static unsafe class WindowIcon
{
    public const string IcnsFileName = "hitchline.icns";
    public const string IcoFileName = "hitchline.ico";

    /// <summary>Gives the window the icon in several sizes; the desktop picks the one it shows.</summary>
    public static void Apply()
    {
        Image[] images = [.. GameIcon.WindowSizes.Select(size => ToImage(GameIcon.Texture(size)))];
        try
        {
            fixed (Image* first = images)
                Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (Image image in images)
                Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Writes hitchline-SIZE.png for each package size into the folder, hitchline.icns (the same
    /// pictures, for a macOS application bundle) and hitchline.ico (for the Windows executable);
    /// the exit status of the run.
    /// </summary>
    public static int Write(string folder, TextWriter output, TextWriter error)
    {
        // Raylib's own lines go to the log, not among the files listed on standard output.
        RaylibLog.Install(Hitchline.Platform.Core.LogLevel.Info);
        try
        {
            Directory.CreateDirectory(folder);
            var pngs = new Dictionary<int, byte[]>();
            foreach (int size in GameIcon.PackageSizes)
            {
                Image image = ToImage(GameIcon.Texture(size));
                byte[]? png = RaylibConvert.ToPng(image);
                Raylib.UnloadImage(image);
                if (png is null)
                {
                    error.WriteLine($"hitchline: cannot encode the {size}-pixel icon");
                    return 1;
                }
                pngs[size] = png;
                Save(Path.Combine(folder, FileName(size)), png, output);
            }
            Save(Path.Combine(folder, IcnsFileName), Icns(pngs), output);
            Save(Path.Combine(folder, IcoFileName), Ico(pngs), output);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"hitchline: cannot write the icons into {folder}: {e.Message}");
            return 1;
        }
    }

    /// <summary>The file of one size, such as "hitchline-48.png".</summary>
    public static string FileName(int size) => $"hitchline-{size.ToString(CultureInfo.InvariantCulture)}.png";

    /// <summary>
    /// An Apple icon file: a header, then one entry per size, each a four-letter type, its length
    /// and the PNG itself (macOS reads PNG entries of these types since 10.7).
    /// </summary>
    internal static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngs)
    {
        (string Type, int Size)[] entries = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];
        using var file = new MemoryStream();
        void Write(string type, int length)
        {
            file.Write(System.Text.Encoding.ASCII.GetBytes(type));
            Span<byte> big = stackalloc byte[4];
            BinaryPrimitives.WriteInt32BigEndian(big, length);
            file.Write(big);
        }
        Write("icns", 8 + entries.Sum(e => 8 + pngs[e.Size].Length));
        foreach ((string type, int size) in entries)
        {
            Write(type, 8 + pngs[size].Length);
            file.Write(pngs[size]);
        }
        return file.ToArray();
    }

    /// <summary>
    /// A Windows icon file: a header, a directory of the sizes up to 256 (a side of 256 is written
    /// as 0), then the PNGs (Windows reads PNG entries since Vista).
    /// </summary>
    internal static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngs)
    {
        int[] sizes = [16, 24, 32, 48, 64, 256];
        using var file = new MemoryStream();
        using var writer = new BinaryWriter(file);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)sizes.Length);
        int offset = 6 + 16 * sizes.Length;
        foreach (int size in sizes)
        {
            writer.Write((byte)(size % 256));
            writer.Write((byte)(size % 256));
            writer.Write((ushort)0); // no palette, reserved
            writer.Write((ushort)1); // colour planes
            writer.Write((ushort)32); // bits per pixel
            writer.Write(pngs[size].Length);
            writer.Write(offset);
            offset += pngs[size].Length;
        }
        foreach (int size in sizes)
            writer.Write(pngs[size]);
        writer.Flush();
        return file.ToArray();
    }

    private static void Save(string path, byte[] bytes, TextWriter output)
    {
        File.WriteAllBytes(path, bytes);
        output.WriteLine(path);
    }

    private static Image ToImage(Texture texture)
    {
        Image image = Raylib.GenImageColor(texture.Width, texture.Height, Color.Blank);
        texture.Pixels.AsSpan().CopyTo(new Span<byte>(image.Data, texture.Width * texture.Height * 4));
        return image;
    }
}
