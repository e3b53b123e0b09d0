using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Raylib_cs;

namespace Hitchline.Desktop;

/// <summary>
/// The game's font, rasterised once per whole pixel size on first use, so that text is drawn at its
/// own size (crisp at any resolution) rather than scaled from one atlas. It also measures text for
/// the UI with the same glyphs it draws.
/// </summary>
internal sealed class FontCache : IFontMetrics
{
    public const string FontFile = "OpenSans-Bold.ttf";

    // A tween that animates a label's size would otherwise rasterise a new atlas every frame.
    private const int MaxSizes = 48;
    private const int MinSize = 4;
    private const int MaxSize = 256;

    // The shipped font is about 220 kB; a font file is never near this.
    private const int MaxFileBytes = 32 * 1024 * 1024;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly byte[]? ttf;
    private readonly SortedDictionary<int, Font> fonts = new();

    public FontCache(string path)
    {
        try
        {
            ttf = RegularFile.ReadAll(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The font {path} could not be read ({e.Message}); text uses raylib's built-in font.");
        }
    }

    /// <summary>The font to draw text of the given pixel size with.</summary>
    public Font For(float fontSize)
    {
        int size = Math.Clamp((int)MathF.Round(fontSize), MinSize, MaxSize);
        if (ttf is null)
            return Raylib.GetFontDefault();
        if (fonts.TryGetValue(size, out Font font))
            return font;
        if (fonts.Count >= MaxSizes)
            return Nearest(size);

        font = Raylib.LoadFontFromMemory(".ttf", ttf, size, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            Log.Warning($"The font could not be rasterised at {size} px; text uses raylib's built-in font.");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        ForgetGlyphPictures(font);
        fonts[size] = font;
        return font;
    }

    public Vector2 Measure(string text, float fontSize)
    {
        if (text.Length == 0)
            return new Vector2(0, fontSize);
        return Raylib.MeasureTextEx(For(fontSize), text, fontSize, 0);
    }

    public void Unload()
    {
        foreach (Font font in fonts.Values)
            Raylib.UnloadFont(font);
        fonts.Clear();
    }

    // Raylib keeps a picture of every glyph beside the atlas, for drawing text into images on the
    // CPU; drawing and measuring need only the atlas and the glyphs' boxes and advances.
    private static unsafe void ForgetGlyphPictures(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    private Font Nearest(int size)
    {
        // The smallest loaded size at or above the wanted one scales down with the least blur.
        foreach ((int loaded, Font font) in fonts)
            if (loaded >= size)
                return font;
        return fonts.Values.Last();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
            list.Add(c);
        for (int c = 160; c <= 255; c++)
            list.Add(c);
        // Beyond Latin-1: dashes, curly quotes, the bullet, the ellipsis and the euro sign.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return list.ToArray();
    }
}
