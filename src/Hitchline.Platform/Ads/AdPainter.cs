/*
 * Paints the adverts that AdOverlay has on screen, afresh each time its Draw runs: DrawBanner for
 * a visible banner, DrawFullScreen for the full-screen advert. Both lay out text and buttons and
 * hand the picture to DrawArt, which composes a scene from small drawing helpers working in
 * fractions of a rectangle. Wrap and Fit make text suit its space by measuring it with the current
 * font. The class keeps no state but its colours; countdown, hover and press arrive in
 * FullScreenState. Paint order is the only depth, so later calls cover earlier ones, and each
 * PushClip needs its PopClip.
 */
using System.Numerics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.Ads;

/// <summary>Draws advert cards and banners from rounded rectangles, circles, triangles and text.</summary>
internal static class AdPainter
{
    /// <summary>
    /// The button colour in full-screen adverts and in both banner layouts, whatever colours the
    /// advert brings.
    /// </summary>
    private static readonly Color Orange = Color.FromHex("#FF8A1F");
    private static readonly Color Teal = Color.FromHex("#25B9A8");
    private static readonly Color BadgeYellow = Color.FromHex("#F7C844");
    private static readonly Color Ink = Color.FromHex("#1B2430");
    /// <summary>
    /// Partly transparent black, so the backdrop still shows through a pill while its white text
    /// stays readable.
    /// </summary>
    private static readonly Color Veil = new(0, 0, 0, 0.45f);

    /// <summary>
    /// Paints from back to front: backdrop, card, picture, text, button, then the controls. The
    /// rectangles come from the same layout that AdOverlay tests the pointer against, so moving
    /// something here alone would part what is seen from what can be clicked.
    /// </summary>
    public static void DrawFullScreen(DrawList2D list, int width, int height, FullScreenLayout layout, AdCreative ad, FullScreenState state)
    {
        // Type sizes and gaps below are multiples of this unit, which is 1 in a window 1080 pixels
        // high and 0.5 in one of 540, so the card keeps its look at each size.
        float u = layout.Unit;

        // Backdrop: the product's colour, darker, with two soft discs for depth.
        list.Rect(new RectF(0, 0, width, height), ad.Background.Scaled(0.45f).WithAlpha(1));
        Circle(list, new Vector2(width * 0.08f, height * 0.95f), height * 0.45f, ad.Background.Scaled(0.6f).WithAlpha(0.5f));
        Circle(list, new Vector2(width * 0.95f, height * 0.1f), height * 0.35f, ad.Background.Scaled(0.7f).WithAlpha(0.4f));

        // The card.
        RectF card = layout.Card;
        // The shadow goes first and 14 units lower; the card then covers all of it but the lower
        // rim.
        list.Rect(Offset(card, 0, 14 * u), new Color(0, 0, 0, 0.35f), 40 * u);
        list.Rect(card, ad.Background, 36 * u);
        // DrawArt paints no background of its own for some pictures, so this pale tint of the
        // accent serves as their sky.
        list.Rect(layout.Art, Color.Lerp(ad.Accent, Color.White, 0.55f), 28 * u);
        // Some scenes deliberately reach past their frame, such as the dunes' discs and the widest
        // mountain; without the clip they would spill over the card and its text.
        list.PushClip(layout.Art);
        DrawArt(list, ad.Art, layout.Art, ad);
        list.PopClip();

        // The headline and body share one running y, so the body follows the headline's real line
        // count and only X and Width are taken from layout.Body. At 1920x1080 the headline starts
        // at 350; after one line the body starts at 350 + 86 + 20 = 456, after two at 542. Three
        // body lines then end at 692, above the button's top at 742.
        float y = layout.Headline.Y;
        foreach (string line in Wrap(ad.Headline, 76 * u, layout.Headline.Width, maxLines: 2))
        {
            list.Text(line, new Vector2(layout.Headline.X, y), 76 * u, Color.White);
            y += 86 * u;
        }
        y += 20 * u;
        foreach (string line in Wrap(ad.Body, 38 * u, layout.Body.Width, maxLines: 3))
        {
            list.Text(line, new Vector2(layout.Body.X, y), 38 * u, Color.White.WithAlpha(0.9f));
            y += 50 * u;
        }

        RectF cta = layout.CallToAction;
        // Only the drawn button shrinks. AdOverlay checks the release against the unshrunk layout
        // rectangle, so a press near the edge still counts.
        if (state.PressedCallToAction)
            cta = Shrink(cta, 0.04f);
        Color ctaColor = state.HoverCallToAction ? Color.Lerp(Orange, Color.White, 0.15f) : Orange;
        list.Rect(Offset(cta, 0, 6 * u), new Color(0, 0, 0, 0.25f), cta.Height / 2);
        list.Rect(cta, ctaColor, cta.Height / 2);
        CentredText(list, ad.CallToAction, cta, 44 * u, Color.White);

        // The advert's furniture: label, countdown, progress and the close button.
        Pill(list, layout.Label, "Advertisement", 26 * u);
        // An interstitial that may be closed sends an empty text. Pill would still draw its full
        // minimum width for that, hence the check.
        if (state.Countdown.Length > 0)
            Pill(list, layout.Countdown, state.Countdown, 26 * u);
        // A negative value means there is no bar, as for interstitials, which send -1. Zero is a
        // bar that has just begun: the track is drawn without a fill.
        if (state.Progress >= 0)
        {
            RectF track = layout.Progress;
            list.Rect(track, new Color(0, 0, 0, 0.35f), track.Height / 2);
            if (state.Progress > 0)
                list.Rect(track with { Width = track.Width * state.Progress }, Teal, track.Height / 2);
        }
        DrawCloseButton(list, layout.Close, state, u);
    }

    /// <summary>
    /// CanClose picks between two looks. Rewarded adverts can be closed from the start, so the
    /// countdown disc appears only on an interstitial during its first seconds.
    /// </summary>
    private static void DrawCloseButton(DrawList2D list, RectF button, FullScreenState state, float u)
    {
        Vector2 c = button.Center;
        // Taken from the width alone, so the disc fills the button only while the layout keeps it
        // square.
        float r = button.Width / 2;
        if (!state.CanClose)
        {
            // Not yet: a dim disc with the seconds left instead of the cross.
            Circle(list, c, r, new Color(0, 0, 0, 0.35f));
            Circle(list, c, r, Color.White.WithAlpha(0.4f), outline: 3 * u);
            CentredText(list, state.CloseSecondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture), button, 36 * u, Color.White.WithAlpha(0.8f));
            return;
        }
        Circle(list, c, r, new Color(0, 0, 0, state.HoverClose ? 0.8f : 0.55f));
        Circle(list, c, r, Color.White.WithAlpha(0.85f), outline: 3 * u);
        // Each arm reaches 0.4 of the radius along both axes, which keeps the cross well inside
        // the ring: 15.2 units for a 76-unit button.
        float arm = r * 0.4f;
        Line(list, c + new Vector2(-arm, -arm), c + new Vector2(arm, arm), 6 * u, Color.White);
        Line(list, c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), 6 * u, Color.White);
    }

    /// <summary>
    /// Draws one banner inside its rectangle, in a tall or a strip layout chosen by height. Sizes
    /// are in dp times pixelsPerDp, and the outer clip keeps long text or a cramped layout from
    /// painting over the game.
    /// </summary>
    public static void DrawBanner(DrawList2D list, RectF rect, AdCreative ad, float pixelsPerDp)
    {
        float s = pixelsPerDp;
        list.PushClip(rect);
        list.Rect(rect, ad.Background);
        float pad = 6 * s;
        // The limit is 150 dp: a 50 dp banner becomes a strip, a 250 dp one gets the stacked
        // layout. In the latter the picture ends at 131 dp, the headline starts at 139, two body
        // lines run from 167 to 199, and the button starts at 214.
        bool tall = rect.Height >= 150 * s;
        if (tall)
        {
            // Medium rectangle: picture above, lines and the button below.
            var art = new RectF(rect.X + pad, rect.Y + pad, rect.Width - 2 * pad, rect.Height * 0.5f);
            list.Rect(art, Color.Lerp(ad.Accent, Color.White, 0.55f), 6 * s);
            list.PushClip(art);
            DrawArt(list, ad.Art, art, ad);
            list.PopClip();
            float y = art.Bottom + 8 * s;
            list.Text(Fit(ad.Headline, 22 * s, rect.Width - 2 * pad), new Vector2(rect.X + pad, y), 22 * s, Color.White);
            y += 28 * s;
            foreach (string line in Wrap(ad.Body, 13 * s, rect.Width - 2 * pad, maxLines: 2))
            {
                list.Text(line, new Vector2(rect.X + pad, y), 13 * s, Color.White.WithAlpha(0.9f));
                y += 16 * s;
            }
            var button = new RectF(rect.X + pad, rect.Bottom - pad - 30 * s, rect.Width - 2 * pad, 30 * s);
            list.Rect(button, Orange, 15 * s);
            CentredText(list, ad.CallToAction, button, 15 * s, Color.White);
        }
        else
        {
            // A strip: picture, lines, button. Type stays at banner size however tall the strip is.
            float h = rect.Height;
            // Both sides come from the height, so the picture is square and the text gets the rest
            // of the width.
            var art = new RectF(rect.X + pad, rect.Y + pad, h - 2 * pad, h - 2 * pad);
            list.Rect(art, Color.Lerp(ad.Accent, Color.White, 0.55f), 4 * s);
            list.PushClip(art);
            DrawArt(list, ad.Art, art, ad);
            list.PopClip();
            // The fractions let type shrink in low strips and the dp limits stop it growing in
            // high ones. At 50 dp the headline is 17 dp; at 90 dp it would be 30.6 and is held at
            // 18.
            float headlineSize = Math.Min(h * 0.34f, 18 * s);
            float bodySize = Math.Min(h * 0.22f, 11 * s);
            float buttonW = Math.Min(110 * s, rect.Width * 0.3f);
            float buttonH = Math.Min(h * 0.5f, 28 * s);
            var button = new RectF(rect.Right - pad - buttonW, rect.Y + (h - buttonH) / 2, buttonW, buttonH);
            list.Rect(button, Orange, button.Height / 2);
            CentredText(list, Fit(ad.CallToAction, bodySize * 1.1f, buttonW - 4 * s), button, bodySize * 1.1f, Color.White);
            float textX = art.Right + 2 * pad;
            float textW = button.X - pad - textX;
            // Wrapped before anything is placed, because the number of lines decides where the
            // block starts. If the width left is too small for any text, the list is empty and
            // only the headline's height counts.
            List<string> body = Wrap(ad.Body, bodySize, textW, maxLines: h >= 80 * s ? 2 : 1);
            // Height of headline and body together, used to centre them. For a 50 dp strip: 17 *
            // 1.15 + 11 * 1.25 = 33.3 dp, so the text starts 8.35 dp below the top.
            float block = headlineSize * 1.15f + body.Count * bodySize * 1.25f;
            float y = rect.Y + (h - block) / 2;
            list.Text(Fit(ad.Headline, headlineSize, textW), new Vector2(textX, y), headlineSize, Color.White);
            y += headlineSize * 1.15f;
            foreach (string line in body)
            {
                list.Text(line, new Vector2(textX, y), bodySize, Color.White.WithAlpha(0.85f));
                y += bodySize * 1.25f;
            }
        }
        // The little "Ad" badge in the corner, as every banner carries.
        float badgeH = Math.Max(10 * s, 4f);
        // Drawn after the picture because it overlaps the picture's top-left corner, and at least
        // 4 pixels high on small screens.
        var badge = new RectF(rect.X, rect.Y, badgeH * 1.6f, badgeH);
        list.Rect(badge, BadgeYellow, 0);
        CentredText(list, "Ad", badge, badgeH * 0.8f, Ink);
        list.PopClip();
    }

    /// <summary>
    /// Positions are fractions of the frame a, with y running down, so one scene serves any size.
    /// Within a scene the far things come first. The caller must have filled the frame and set the
    /// clip.
    /// </summary>
    private static void DrawArt(DrawList2D list, AdArt art, RectF a, AdCreative ad)
    {
        switch (art)
        {
            case AdArt.Mountains:
                Circle(list, At(a, 0.78f, 0.25f), a.Height * 0.11f, Color.FromHex("#FFD66B"));
                Mountain(list, a, 0.05f, 0.5f, 0.85f, Color.FromHex("#5F7FA8"));
                Mountain(list, a, 0.35f, 0.22f, 1.05f, Color.FromHex("#3E5C86"));
                Mountain(list, a, 0.7f, 0.4f, 0.75f, Color.FromHex("#4D6E99"));
                list.Rect(Part(a, 0, 0.82f, 1, 0.18f), Color.FromHex("#F4F8FC"));
                Truck(list, Part(a, 0.1f, 0.68f, 0.36f, 0.2f), Color.FromHex("#D9443A"), Color.FromHex("#8A5A35"));
                break;
            case AdArt.Tractor:
                Circle(list, At(a, 0.8f, 0.22f), a.Height * 0.1f, Color.FromHex("#FFE08A"));
                list.Rect(Part(a, 0, 0.72f, 1, 0.28f), Color.FromHex("#6FA34A"));
                for (int i = 0; i < 5; i++)
                    list.Rect(Part(a, 0, 0.76f + i * 0.05f, 1, 0.015f), Color.FromHex("#5C8C3C"));
                Tractor(list, Part(a, 0.18f, 0.3f, 0.6f, 0.5f));
                break;
            case AdArt.Containers:
                list.Rect(Part(a, 0, 0.78f, 1, 0.22f), Color.FromHex("#2E6F9E"));
                list.Rect(Part(a, 0.72f, 0.08f, 0.04f, 0.7f), BadgeYellow);
                list.Rect(Part(a, 0.3f, 0.08f, 0.6f, 0.04f), BadgeYellow);
                list.Rect(Part(a, 0.5f, 0.12f, 0.006f, 0.2f), Ink);
                Color[] boxes = [Color.FromHex("#E0673A"), Color.FromHex("#1F8A86"), Color.FromHex("#C93F3F"), Color.FromHex("#3C6FB5"), Color.FromHex("#F4A340"), Color.FromHex("#6B8F3A")];
                // Row 0 is the bottom one and rows rise by 0.16 of the height. The third row holds
                // one box, leaving room at its right for the container hanging from the crane.
                for (int row = 0; row < 3; row++)
                    for (int col = 0; col < 2 - (row == 2 ? 1 : 0); col++)
                        Container(list, Part(a, 0.1f + col * 0.27f, 0.62f - row * 0.16f, 0.25f, 0.15f), boxes[(row * 2 + col) % boxes.Length]);
                Container(list, Part(a, 0.41f, 0.33f, 0.2f, 0.12f), boxes[4]);
                break;
            case AdArt.Dunes:
                list.Rect(Part(a, 0, 0, 1, 0.5f), Color.FromHex("#F7D9A0"));
                Circle(list, At(a, 0.7f, 0.3f), a.Height * 0.16f, Color.FromHex("#FFB347"));
                // The centre lies below the frame, so only the cap of the disc shows as a dune:
                // its top is at 1.25 - 0.7 = 0.55 of the height.
                Circle(list, At(a, 0.2f, 1.25f), a.Height * 0.7f, Color.FromHex("#D9A05B"));
                Circle(list, At(a, 0.85f, 1.35f), a.Height * 0.75f, Color.FromHex("#C98A45"));
                Truck(list, Part(a, 0.42f, 0.5f, 0.4f, 0.22f), Color.FromHex("#2F7FC1"), Color.FromHex("#F2F2F2"));
                break;
            // Draws AdArt.Truck, and also any value without a case of its own.
            default:
                list.Rect(Part(a, 0, 0.74f, 1, 0.26f), Color.FromHex("#5A5F66"));
                for (int i = 0; i < 4; i++)
                    list.Rect(Part(a, 0.05f + i * 0.27f, 0.86f, 0.14f, 0.025f), Color.White.WithAlpha(0.9f));
                Truck(list, Part(a, 0.06f, 0.3f, 0.88f, 0.48f), ad.Accent, ad.Background.Scaled(1.3f));
                break;
        }
    }

    // A tractor unit pulling a box trailer, facing right.
    private static void Truck(DrawList2D list, RectF r, Color cab, Color trailer)
    {
        // From the height only, so wheels stay round however wide the frame is. Centred at 0.8,
        // they reach down to 0.96 of it.
        float wheel = r.Height * 0.16f;
        list.Rect(Part(r, 0, 0.08f, 0.64f, 0.64f), trailer, r.Height * 0.05f);
        list.Rect(Part(r, 0.62f, 0.66f, 0.08f, 0.06f), Ink);
        list.Rect(Part(r, 0.7f, 0.2f, 0.28f, 0.55f), cab, r.Height * 0.08f);
        list.Rect(Part(r, 0.78f, 0.27f, 0.16f, 0.18f), Color.FromHex("#CFE8F7"), r.Height * 0.03f);
        list.Rect(Part(r, 0.94f, 0.55f, 0.05f, 0.08f), Color.FromHex("#FFE08A"));
        list.Rect(Part(r, 0.72f, 0.05f, 0.025f, 0.2f), Color.FromHex("#9AA3AD"));
        foreach (float x in (float[])[0.12f, 0.28f, 0.76f, 0.9f])
            Wheel(list, At(r, x, 0.8f), wheel);
    }

    private static void Tractor(DrawList2D list, RectF r)
    {
        Color red = Color.FromHex("#C8372D");
        list.Rect(Part(r, 0.1f, 0.45f, 0.75f, 0.28f), red, r.Height * 0.05f);
        list.Rect(Part(r, 0.12f, 0.05f, 0.36f, 0.06f), red);
        list.Rect(Part(r, 0.12f, 0.05f, 0.04f, 0.42f), Ink);
        list.Rect(Part(r, 0.44f, 0.05f, 0.04f, 0.42f), Ink);
        list.Rect(Part(r, 0.16f, 0.12f, 0.28f, 0.3f), Color.FromHex("#CFE8F7").WithAlpha(0.7f));
        list.Rect(Part(r, 0.7f, 0.12f, 0.04f, 0.34f), Color.FromHex("#4A4F55"));
        Wheel(list, At(r, 0.28f, 0.72f), r.Height * 0.3f);
        Wheel(list, At(r, 0.78f, 0.82f), r.Height * 0.17f);
    }

    private static void Wheel(DrawList2D list, Vector2 centre, float radius)
    {
        Circle(list, centre, radius, Color.FromHex("#23272D"));
        Circle(list, centre, radius * 0.45f, Color.FromHex("#F2D45C"));
    }

    private static void Container(DrawList2D list, RectF r, Color color)
    {
        list.Rect(r, color);
        for (int i = 1; i < 6; i++)
            list.Rect(new RectF(r.X + r.Width * i / 6f, r.Y + r.Height * 0.1f, Math.Max(1, r.Width * 0.02f), r.Height * 0.8f), color.Scaled(0.75f));
    }

    /// <summary>
    /// The peakHeight is measured from the top of the frame, so a smaller value gives a higher
    /// mountain. The foot is at 0.85, just below the edge of the snow field at 0.82 that is painted
    /// over it afterwards.
    /// </summary>
    private static void Mountain(DrawList2D list, RectF a, float left, float peakHeight, float width, Color color)
    {
        Vector2 peak = At(a, left + width / 2, peakHeight);
        Vector2 l = At(a, left, 0.85f), r = At(a, left + width, 0.85f);
        Triangle(list, peak, l, r, color);
        // Snow on the top fifth.
        Vector2 sl = Vector2.Lerp(peak, l, 0.22f), sr = Vector2.Lerp(peak, r, 0.22f);
        Triangle(list, peak, sl, sr, Color.White);
    }

    private static void Pill(DrawList2D list, RectF rect, string text, float fontSize)
    {
        // Half the height is added at each end so that the text clears the rounded ends; the
        // layout's width is the minimum. Which way a wider pill grows depends on its left edge:
        // beyond four times its height the right edge stays put, as for the countdown beside the
        // close button, otherwise the left one does.
        float w = Math.Max(rect.Width, FontMetrics.Current.Measure(text, fontSize).X + rect.Height);
        // Pills on the right half grow leftwards so they never run off the screen.
        RectF pill = rect.X > rect.Height * 4 && w > rect.Width ? rect with { X = rect.Right - w, Width = w } : rect with { Width = w };
        list.Rect(pill, Veil, rect.Height / 2);
        CentredText(list, text, pill, fontSize, Color.White.WithAlpha(0.92f));
    }

    private static void CentredText(DrawList2D list, string text, RectF box, float fontSize, Color color)
    {
        // Text wider than the box sticks out equally on both sides, since nothing is shortened
        // here; callers with little room use Fit first.
        Vector2 size = FontMetrics.Current.Measure(text, fontSize);
        list.Text(text, new Vector2(box.X + (box.Width - size.X) / 2, box.Y + (box.Height - size.Y) / 2), fontSize, color);
    }

    /// <summary>Breaks text into lines no wider than maxWidth; the last allowed line ends in "..." when text is left over.</summary>
    internal static List<string> Wrap(string text, float fontSize, float maxWidth, int maxLines)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            // A word that is too wide by itself still gets its own line, for the first test
            // prevents adding an empty one; the final Fit shortens it.
            if (line.Length > 0 && FontMetrics.Current.Measure(candidate, fontSize).X > maxWidth)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }
        if (line.Length > 0)
            lines.Add(line);
        if (lines.Count > maxLines)
        {
            lines = lines.Take(maxLines).ToList();
            // With two lines allowed, "Bring the / harvest home / before the storm." becomes
            // "Bring the / harvest home...", and Fit cuts further if the dots make it too wide.
            lines[^1] = Fit(lines[^1] + "...", fontSize, maxWidth);
        }
        // Shortens single words that were too wide and drops lines where nothing fits, so callers
        // can get fewer lines than expected, or none.
        return lines.Select(l => Fit(l, fontSize, maxWidth)).Where(l => l.Length > 0).ToList();
    }

    /// <summary>The text, shortened with "..." until it fits; empty when not even that fits.</summary>
    internal static string Fit(string text, float fontSize, float maxWidth)
    {
        if (FontMetrics.Current.Measure(text, fontSize).X <= maxWidth)
            return text;
        // Goes from long to short, so the first match keeps the most text.
        for (int n = text.Length - 1; n > 0; n--)
        {
            // Trimming avoids "home....." when the cut falls in dots already added by Wrap, and a
            // gap or comma before the new ones.
            string shorter = text[..n].TrimEnd(' ', '.', ',') + "...";
            if (FontMetrics.Current.Measure(shorter, fontSize).X <= maxWidth)
                return shorter;
        }
        return "";
    }

    /// <summary>
    /// A square with corners rounded by half its side is a circle. Leave outline at 0 for a filled
    /// disc; a positive value is the ring's thickness.
    /// </summary>
    private static void Circle(DrawList2D list, Vector2 centre, float radius, Color color, float outline = 0) =>
        list.Rect(new RectF(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), color, radius, outline);

    private static void Line(DrawList2D list, Vector2 a, Vector2 b, float thickness, Color color)
    {
        // The two ends must differ: a zero-length vector normalises to NaN, and so would the
        // corners.
        Vector2 along = Vector2.Normalize(b - a);
        // Half the thickness at right angles to the line. From (0,0) to (10,0) with thickness 4 it
        // is (0,2), giving corners at y -2 and 2; the two triangles share the diagonal, and the
        // ends are cut square.
        Vector2 side = new Vector2(-along.Y, along.X) * (thickness / 2);
        Triangle(list, a + side, a - side, b - side, color);
        Triangle(list, a + side, b - side, b + side, color);
    }

    /// <summary>One triangle, its corners put counter-clockwise as seen on the screen (y down), as the renderer expects.</summary>
    private static void Triangle(DrawList2D list, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Negative means already counter-clockwise: (0,0), (0,1), (1,0) gives -1 and is kept. With
        // the last two swapped it gives 1, and they are swapped back.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        list.Triangles(cross < 0 ? [a, b, c] : [a, c, b], color);
    }

    /// <summary>
    /// Fractions outside 0 to 1 are allowed and give points beyond the rectangle.
    /// </summary>
    private static Vector2 At(RectF r, float fx, float fy) => new(r.X + r.Width * fx, r.Y + r.Height * fy);

    private static RectF Part(RectF r, float fx, float fy, float fw, float fh) =>
        new(r.X + r.Width * fx, r.Y + r.Height * fy, r.Width * fw, r.Height * fh);

    private static RectF Offset(RectF r, float dx, float dy) => r with { X = r.X + dx, Y = r.Y + dy };

    /// <summary>
    /// The fraction is the share of width and height removed, half at each side, so the centre
    /// stays in place: 0.04 of a 460 by 112 button takes 18.4 and 4.48.
    /// </summary>
    private static RectF Shrink(RectF r, float fraction) =>
        new(r.X + r.Width * fraction / 2, r.Y + r.Height * fraction / 2, r.Width * (1 - fraction), r.Height * (1 - fraction));
}
