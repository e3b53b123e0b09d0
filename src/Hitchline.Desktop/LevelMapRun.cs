using Hitchline.Game.Content;
using Hitchline.Game.Scenes.Gameplay;
using Raylib_cs;

namespace Hitchline.Desktop;

/// <summary>
/// --level-map: draws one level's map, or every level of a mode, as PNG files and ends the run. No
/// window is opened; the pictures come from the level data and the world's ground alone.
/// </summary>
internal static class LevelMapRun
{
    public static int Run(LevelMapRequest request, TextWriter output, TextWriter error)
    {
        RaylibLog.Install(Hitchline.Platform.Core.LogLevel.Warning);
        try
        {
            LevelCatalogue levels = LevelCatalogue.Default;
            if (request.Level is int level)
            {
                Write(LevelMap.Draw(levels, request.Mode, level), request.Path);
                output.WriteLine(request.Path);
                return 0;
            }
            Directory.CreateDirectory(request.Path);
            for (int n = 1; n <= LevelCatalogue.LevelsPerMode; n++)
            {
                string path = Path.Combine(request.Path, $"{request.Mode.ToString().ToLowerInvariant()}-{n:00}.png");
                Write(LevelMap.Draw(levels, request.Mode, n), path);
                output.WriteLine(path);
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error.WriteLine($"hitchline: --level-map: {e.Message}");
            return 1;
        }
    }

    private static unsafe void Write(LevelMapPicture picture, string path)
    {
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is string folder)
            Directory.CreateDirectory(folder);
        fixed (byte* pixels = picture.Rgba)
        {
            if (!Raylib.ExportImage(RaylibConvert.RgbaImage(pixels, picture.Width, picture.Height), path))
                throw new IOException($"cannot write '{path}'.");
        }
    }
}
