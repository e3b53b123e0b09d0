using System.Numerics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum TextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// A text label laid out in its rectangle: lines broken at "\n" and, with <see cref="Wrap"/>, at
/// spaces where a line would outgrow the width. Labels let the pointer through by default, so a
/// button's label does not stand between the player and the button.
/// </summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Content { get; set; } = "";

    /// <summary>Font size in canvas units (reference pixels at 1920×1080).</summary>
    public float FontSize { get; set; } = 30;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;

    public bool Wrap { get; set; } = true;

    /// <summary>Every digit takes the same width, so counters and clocks do not jitter as they change.</summary>
    public bool TabularDigits { get; set; }

    /// <summary>Shrinks the font, when needed, so that the text fits its rectangle.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    internal override void Paint(PaintContext context)
    {
        if (string.IsNullOrEmpty(Content))
            return;
        RectF rect = context.Rect;
        float size = FontSize * context.PixelScale;
        if (size < 1f)
            return;
        List<string> lines = TextLayout.Lines(Content, size, Wrap ? rect.Width : float.PositiveInfinity, TabularDigits);
        if (ShrinkToFit)
            (size, lines) = Fit(rect, size, lines);

        float lineHeight = size * LineSpacing;
        float total = lines.Count * lineHeight;
        float y = VerticalAlign switch
        {
            TextVerticalAlign.Top => rect.Y,
            TextVerticalAlign.Bottom => rect.Bottom - total,
            _ => rect.Y + (rect.Height - total) / 2f,
        };
        Color color = context.Shade(Color);
        foreach (string line in lines)
        {
            float width = TextLayout.Width(line, size, TabularDigits);
            float x = Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.Right - width,
                _ => rect.X + (rect.Width - width) / 2f,
            };
            TextLayout.Draw(context.List, line, new Vector2(x, y + (lineHeight - size) / 2f), size, color, TabularDigits);
            y += lineHeight;
        }
    }

    private (float Size, List<string> Lines) Fit(RectF rect, float size, List<string> lines)
    {
        const float Smallest = 6f;
        while (size > Smallest && !Fits(rect, size, lines))
        {
            size *= 0.9f;
            lines = TextLayout.Lines(Content, size, Wrap ? rect.Width : float.PositiveInfinity, TabularDigits);
        }
        return (size, lines);
    }

    private bool Fits(RectF rect, float size, List<string> lines) =>
        lines.Count * size * LineSpacing <= rect.Height + 0.5f
        && lines.All(l => TextLayout.Width(l, size, TabularDigits) <= rect.Width + 0.5f);
}

/// <summary>Measuring, breaking and drawing lines of text with the installed font metrics.</summary>
public static class TextLayout
{
    /// <summary>Width of one line in pixels; with tabular digits every digit is as wide as the widest.</summary>
    public static float Width(string line, float size, bool tabularDigits)
    {
        if (!tabularDigits)
            return FontMetrics.Current.Measure(line, size).X;
        float width = 0;
        float digit = DigitAdvance(size);
        foreach ((string run, bool isDigit) in Runs(line))
            width += isDigit ? digit * run.Length : FontMetrics.Current.Measure(run, size).X;
        return width;
    }

    /// <summary>The lines of a text: broken at "\n" and, when a line is wider than maxWidth, at spaces.</summary>
    public static List<string> Lines(string text, float size, float maxWidth, bool tabularDigits)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || Width(paragraph, size, tabularDigits) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            string current = "";
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Width(candidate, size, tabularDigits) > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            lines.Add(current);
        }
        return lines;
    }

    internal static void Draw(DrawList2D list, string line, Vector2 topLeft, float size, Color color, bool tabularDigits)
    {
        if (!tabularDigits)
        {
            list.Text(line, topLeft, size, color);
            return;
        }
        // Each digit is centred in a cell of the widest digit's width.
        float digit = DigitAdvance(size);
        float x = topLeft.X;
        foreach ((string run, bool isDigit) in Runs(line))
        {
            if (!isDigit)
            {
                list.Text(run, new Vector2(x, topLeft.Y), size, color);
                x += FontMetrics.Current.Measure(run, size).X;
                continue;
            }
            foreach (char c in run)
            {
                string glyph = c.ToString();
                float own = FontMetrics.Current.Measure(glyph, size).X;
                list.Text(glyph, new Vector2(x + (digit - own) / 2f, topLeft.Y), size, color);
                x += digit;
            }
        }
    }

    private static float DigitAdvance(float size)
    {
        float widest = 0;
        for (char c = '0'; c <= '9'; c++)
            widest = Math.Max(widest, FontMetrics.Current.Measure(c.ToString(), size).X);
        return widest;
    }

    /// <summary>The line cut into runs of digits and runs of anything else.</summary>
    private static IEnumerable<(string Run, bool IsDigit)> Runs(string line)
    {
        int start = 0;
        for (int i = 1; i <= line.Length; i++)
        {
            if (i < line.Length && char.IsAsciiDigit(line[i]) == char.IsAsciiDigit(line[start]))
                continue;
            yield return (line[start..i], char.IsAsciiDigit(line[start]));
            start = i;
        }
    }
}
