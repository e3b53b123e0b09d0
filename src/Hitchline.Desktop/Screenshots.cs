using System.Globalization;
using Hitchline.Platform.Core;

namespace Hitchline.Desktop;

/// <summary>Numbered screenshots (hitchline-0001.png, ...) in a folder; an existing one is never overwritten.</summary>
internal static class Screenshots
{
    private const string Prefix = "hitchline-";
    private const string Extension = ".png";

    /// <summary>Writes the PNG under the next free number after the highest one in the folder; returns its path.</summary>
    public static string SaveNumbered(string folder, byte[] png)
    {
        Directory.CreateDirectory(folder);
        for (int number = HighestNumber(folder) + 1; ; number++)
        {
            string path = Path.Combine(folder, $"{Prefix}{number.ToString("D4", CultureInfo.InvariantCulture)}{Extension}");
            try
            {
                // CreateNew fails rather than replace a file that appeared meanwhile.
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                file.Write(png);
                return path;
            }
            catch (IOException) when (File.Exists(path))
            {
                Log.Debug($"{path} exists already; trying the next number.");
            }
        }
    }

    private static int HighestNumber(string folder)
    {
        int highest = 0;
        foreach (string path in Directory.EnumerateFiles(folder, Prefix + "*" + Extension))
        {
            string digits = Path.GetFileNameWithoutExtension(path)[Prefix.Length..];
            if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                highest = Math.Max(highest, n);
        }
        return highest;
    }
}
