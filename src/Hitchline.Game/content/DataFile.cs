using Hitchline.Platform.Core;

namespace Hitchline.Game.Content;

/// <summary>
/// Reads the designers' and the deployer's data files: regular files only, of a size that such data
/// never nears, so that a folder, a device or a runaway file in their place is one clear message.
/// </summary>
internal static class DataFile
{
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>The file's text; <see cref="InvalidDataException"/> naming it (as name) when it cannot be read.</summary>
    public static string Read(string path, string name)
    {
        try
        {
            return RegularFile.ReadAllText(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{name}: cannot be read ({e.Message})", e);
        }
    }
}
