using System.Globalization;
using Hitchline.Game.UI;
using Raylib_cs;
using Texture = Hitchline.Platform.Rendering.Texture;

namespace Hitchline.Desktop;

/// <summary>The game's icon as raylib pictures: on the window, and written out as PNG files for the packages.</summary>
internal static unsafe class WindowIcon
{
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

    /// <summary>Writes hitchline-SIZE.png for each package size into the folder; the exit status of the run.</summary>
    public static int Write(string folder, TextWriter output, TextWriter error)
    {
        // Raylib announces every file it saves; standard output lists them once.
        RaylibLog.Install(Hitchline.Platform.Core.LogLevel.Info);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"hitchline: cannot make the folder {folder}: {e.Message}");
            return 1;
        }
        foreach (int size in GameIcon.PackageSizes)
        {
            string path = Path.Combine(folder, FileName(size));
            Image image = ToImage(GameIcon.Texture(size));
            bool written = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (!written)
            {
                error.WriteLine($"hitchline: cannot write the icon {path}");
                return 1;
            }
            output.WriteLine(path);
        }
        return 0;
    }

    /// <summary>The file of one size, such as "hitchline-48.png".</summary>
    public static string FileName(int size) => $"hitchline-{size.ToString(CultureInfo.InvariantCulture)}.png";

    private static Image ToImage(Texture texture)
    {
        Image image = Raylib.GenImageColor(texture.Width, texture.Height, Color.Blank);
        texture.Pixels.AsSpan().CopyTo(new Span<byte>(image.Data, texture.Width * texture.Height * 4));
        return image;
    }
}
