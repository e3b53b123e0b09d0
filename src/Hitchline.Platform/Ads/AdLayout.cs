using System.Numerics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.Ads;

/// <summary>Where adverts lie on a screen of a given size in pixels.</summary>
public static class AdLayout
{
    /// <summary>
    /// Pixels per dp. A window 1080 pixels high stands for a phone of about 420 dpi held sideways
    /// (2.625 pixels per dp); other windows scale with their height, so adverts take the same share
    /// of the screen at every size.
    /// </summary>
    public static float PixelsPerDp(int screenHeight) => screenHeight * 2.625f / 1080f;

    public static RectF BannerRect(AdSize size, AdPosition position, int screenWidth, int screenHeight)
    {
        float scale = PixelsPerDp(screenHeight);
        Vector2 dp = size.Resolve(screenWidth / scale, screenHeight / scale);
        float w = MathF.Round(dp.X * scale);
        float h = MathF.Round(dp.Y * scale);
        float left = 0, centre = MathF.Round((screenWidth - w) / 2f), right = screenWidth - w;
        float top = 0, middle = MathF.Round((screenHeight - h) / 2f), bottom = screenHeight - h;
        (float x, float y) = position switch
        {
            AdPosition.Top => (centre, top),
            AdPosition.TopLeft => (left, top),
            AdPosition.TopRight => (right, top),
            AdPosition.Bottom => (centre, bottom),
            AdPosition.BottomLeft => (left, bottom),
            AdPosition.BottomRight => (right, bottom),
            _ => (centre, middle),
        };
        return new RectF(x, y, w, h);
    }

    /// <summary>The parts of a full-screen advert.</summary>
    public static FullScreenLayout FullScreen(int screenWidth, int screenHeight)
    {
        // One unit is a pixel of a 1080-pixel-high window.
        float u = screenHeight / 1080f;
        float margin = 36 * u;
        var close = new RectF(screenWidth - margin - 76 * u, margin, 76 * u, 76 * u);
        var label = new RectF(margin, margin + 14 * u, 250 * u, 48 * u);
        var countdown = new RectF(close.X - 24 * u - 260 * u, margin + 14 * u, 260 * u, 48 * u);

        float cardW = Math.Min(1400 * u, screenWidth - 2 * margin);
        float cardH = Math.Min(700 * u, screenHeight - 300 * u);
        var card = new RectF((screenWidth - cardW) / 2f, (screenHeight - cardH) / 2f + 20 * u, cardW, cardH);
        float pad = 56 * u;
        var art = new RectF(card.X + pad, card.Y + pad, cardW * 0.42f, cardH - 2 * pad);
        float textX = art.Right + pad;
        var headline = new RectF(textX, card.Y + cardH * 0.2f, card.Right - pad - textX, 84 * u);
        var body = new RectF(textX, headline.Bottom + 32 * u, headline.Width, 40 * u);
        var cta = new RectF(textX, card.Bottom - pad - 112 * u, Math.Min(460 * u, headline.Width), 112 * u);
        var progress = new RectF(margin, screenHeight - margin - 12 * u, screenWidth - 2 * margin, 12 * u);
        return new FullScreenLayout(u, close, label, countdown, card, art, headline, body, cta, progress);
    }
}

/// <summary>Rectangles of a full-screen advert, in pixels; <see cref="Unit"/> is one pixel of a 1080-pixel-high window.</summary>
public sealed record FullScreenLayout(
    float Unit,
    RectF Close,
    RectF Label,
    RectF Countdown,
    RectF Card,
    RectF Art,
    RectF Headline,
    RectF Body,
    RectF CallToAction,
    RectF Progress);
