/*
 * Paints the sample feed's pictures from flat shapes and writes them as PNG files. WriteAll walks
 * All, which paints a picture only when the loop asks for it, so each is saved before the next is
 * begun. A scene draws from back to front, since later shapes cover earlier ones, and returns the
 * sketch it was given. Positions follow the picture's width and height, and machinery also a unit
 * u taken from the tighter side, so one scene fits both an icon and a wide banner. Random
 * generators have fixed seeds, so a scene keeps its layout between runs.
 */
namespace Hitchline.FeedServer;

/// <summary>
/// The pictures of the sample feed in samples/crosspromo: three made-up games of the maker, each as
/// an icon (256×256), a wide banner (600×188) or an interstitial (1280×720), painted in code.
/// </summary>
public static class SamplePictures
{
    /// <summary>File name and picture of every sample, for the folder cp/pictures/.</summary>
    public static IEnumerable<(string File, Sketch Picture)> All()
    {
        yield return ("harbourcrane-icon.png", Harbour(new Sketch(256, 256)));
        yield return ("snowplough-icon.png", Snow(new Sketch(256, 256)));
        yield return ("harbourcrane-banner.png", Harbour(new Sketch(600, 188)));
        yield return ("loggingrun-banner.png", Forest(new Sketch(600, 188)));
        yield return ("snowplough-interstitial.png", Snow(new Sketch(1280, 720)));
        yield return ("loggingrun-interstitial.png", Forest(new Sketch(1280, 720)));
    }

    /// <summary>Writes every sample picture into folder.</summary>
    public static void WriteAll(string folder)
    {
        // An existing folder is fine, and files of the same names are overwritten.
        Directory.CreateDirectory(folder);
        foreach ((string file, Sketch picture) in All())
            File.WriteAllBytes(Path.Combine(folder, file), picture.ToPng());
    }

    private static readonly Rgb Tyre = new(38, 40, 46);
    private static readonly Rgb Hub = new(170, 176, 186);
    private static readonly Rgb Chassis = new(60, 64, 72);
    private static readonly Rgb Glass = new(150, 205, 235);

    // A quay with a gantry crane lifting a container onto a ship.
    private static Sketch Harbour(Sketch s)
    {
        // The smaller ratio wins: 256×256 gives min(25.6, 42.7) = 25.6, and 600×188 gives min(60,
        // 31.3) = 31.3.
        float w = s.Width, h = s.Height, u = Math.Min(w / 10f, h / 6f);
        s.Gradient(new Rgb(120, 190, 240), new Rgb(220, 238, 250), 0, h * 0.6f);
        s.Rect(0, h * 0.6f, w, h * 0.4f, new Rgb(30, 90, 150));
        // Six strokes on the water at three heights in turn, 0.68, 0.77 and 0.86 of the picture;
        // the ship and quay painted later hide some of them.
        for (int i = 0; i < 6; i++)
            s.Rect(w * (0.05f + i * 0.17f), h * (0.68f + i % 3 * 0.09f), w * 0.08f, h * 0.012f, new Rgb(90, 150, 205));

        // The ship with its stacked containers.
        float deck = h * 0.62f;
        s.Polygon(new Rgb(28, 36, 58), (w * 0.42f, deck), (w * 0.98f, deck), (w * 0.93f, h * 0.8f), (w * 0.47f, h * 0.8f));
        Rgb[] boxes = [new(230, 72, 77), new(37, 185, 168), new(255, 138, 31), new(90, 100, 190)];
        // Rows are 0.7u apart and boxes 0.62u high, which leaves a thin gap. Adding row to col
        // shifts the colours by one, so no box stands on another of its own colour.
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 4; col++)
                s.Rect(w * (0.5f + col * 0.11f), deck - u * (row + 1) * 0.7f, w * 0.1f, u * 0.62f, boxes[(row + col) % boxes.Length]);

        // The quay and the crane on it.
        s.Rect(0, h * 0.58f, w * 0.4f, h * 0.42f, new Rgb(120, 124, 130));
        Rgb yellow = new(255, 196, 40);
        float top = h * 0.12f;
        // Both legs end at 0.58 of the height, where the quay's surface lies, so the two values
        // must change together.
        s.Rect(w * 0.08f, top, u * 0.3f, h * 0.58f - top, yellow);
        s.Rect(w * 0.3f, top, u * 0.3f, h * 0.58f - top, yellow);
        s.Rect(w * 0.02f, top, w * 0.78f, u * 0.35f, yellow);
        s.Rect(w * 0.2f, top + u * 0.35f, u * 0.9f, u * 0.6f, new Rgb(240, 240, 235));
        float hook = w * 0.62f;
        // The cable starts at the beam's underside, top + 0.35u, and the container begins where it
        // ends, 0.28 of the height lower.
        s.Rect(hook - u * 0.03f, top + u * 0.35f, u * 0.06f, h * 0.28f, Chassis);
        s.Rect(hook - u * 0.9f, top + u * 0.35f + h * 0.28f, u * 1.8f, u * 0.7f, new Rgb(230, 72, 77));
        // Five ribs 0.3u apart divide the 1.8u wide container into six equal panels.
        for (int i = 1; i < 6; i++)
            s.Rect(hook - u * 0.9f + i * u * 0.3f, top + u * 0.4f + h * 0.28f, u * 0.05f, u * 0.6f, new Rgb(180, 50, 55));
        return s;
    }

    // A plough truck clearing a snowy road at dusk.
    private static Sketch Snow(Sketch s)
    {
        float w = s.Width, h = s.Height, ground = h * 0.8f;
        s.Gradient(new Rgb(24, 40, 86), new Rgb(120, 150, 200), 0, ground);
        s.Polygon(new Rgb(200, 215, 235), (0, ground), (w * 0.25f, h * 0.35f), (w * 0.5f, ground));
        s.Polygon(new Rgb(175, 195, 225), (w * 0.3f, ground), (w * 0.65f, h * 0.28f), (w, ground));
        s.Rect(0, ground, w, h - ground, new Rgb(238, 244, 250));
        s.Rect(0, ground + (h - ground) * 0.35f, w, (h - ground) * 0.2f, new Rgb(190, 200, 215));

        // With its blade the truck reaches from 5.4u left of the middle to 5.7u right of it, so w
        // / 15 leaves a margin on both sides. In a wide picture the height decides: 1280×720 gives
        // min(85.3, 84.7) = 84.7.
        float u = Math.Min(w / 15f, h / 8.5f);
        Truck(s, w / 2 - 5.4f * u, ground + u * 0.4f, u, new Rgb(255, 138, 31));
        // The plough's blade ahead of the cab, and the salt hopper behind it.
        float front = w / 2 + 4.1f * u, road = ground + u * 0.4f;
        // The cab's nose is at w / 2 + 4.2u, so a blade starting at 4.1u overlaps it and no gap
        // shows.
        s.Polygon(new Rgb(255, 200, 40), (front, road - 2.2f * u), (front + 1.4f * u, road - 2.6f * u), (front + 1.6f * u, road - 0.1f * u), (front + 0.2f * u, road - 0.4f * u));
        s.Polygon(new Rgb(150, 156, 166), (w / 2 - 5.2f * u, road - 3.6f * u), (w / 2 + 0.9f * u, road - 3.6f * u), (w / 2 + 0.3f * u, road - 1.7f * u), (w / 2 - 4.6f * u, road - 1.7f * u));

        var random = new Random(11);
        // Painted last, so the flakes also fall in front of the truck. Each takes three random
        // numbers in the order x, y, radius; another call in between would rearrange the snow.
        for (int i = 0; i < 60; i++)
            s.Circle(random.NextSingle() * w, random.NextSingle() * ground, 0.6f + random.NextSingle() * u * 0.08f, new Rgb(245, 248, 252));
        return s;
    }

    // A log truck on a dirt road between pine-covered hills.
    private static Sketch Forest(Sketch s)
    {
        float w = s.Width, h = s.Height, ground = h * 0.82f;
        s.Gradient(new Rgb(110, 180, 235), new Rgb(250, 225, 170), 0, ground);
        s.Polygon(new Rgb(110, 160, 90), (0, ground), (0, h * 0.5f), (w * 0.3f, h * 0.38f), (w * 0.65f, h * 0.52f), (w, h * 0.4f), (w, ground));
        // The nearer hills cover the foot of the far ones, so they must come second.
        s.Polygon(new Rgb(70, 125, 70), (0, ground), (0, h * 0.62f), (w * 0.45f, h * 0.55f), (w, h * 0.66f), (w, ground));
        var random = new Random(5);
        for (int i = 0; i < 14; i++)
        {
            // The foot lies between 0.64 and 0.74 of the height, above the road's edge at 0.82, so
            // the trees stand on the hills.
            float x = random.NextSingle() * w, size = h * (0.12f + random.NextSingle() * 0.1f), foot = h * (0.64f + random.NextSingle() * 0.1f);
            s.Rect(x - size * 0.05f, foot - size * 0.3f, size * 0.1f, size * 0.3f, new Rgb(100, 70, 45));
            // The crown starts 0.25 of the size above the foot while the trunk reaches 0.3, so the
            // two overlap.
            s.Polygon(new Rgb(35, 90, 55), (x - size * 0.35f, foot - size * 0.25f), (x, foot - size * 1.2f), (x + size * 0.35f, foot - size * 0.25f));
        }
        s.Rect(0, ground, w, h - ground, new Rgb(170, 120, 80));
        s.Rect(0, ground + (h - ground) * 0.45f, w, (h - ground) * 0.12f, new Rgb(150, 105, 70));

        float u = Math.Min(w / 15f, h / 8.5f), left = w / 2 - 5.4f * u, road = ground + u * 0.4f;
        Truck(s, left, road, u, new Rgb(229, 72, 77));
        // Three tiers of logs on the flatbed behind a headboard, their cut ends at the tail.
        s.Rect(left + 6.0f * u, road - 4.4f * u, 0.3f * u, 2.8f * u, new Rgb(90, 94, 102));
        Rgb[] bark = [new(120, 80, 50), new(104, 70, 44), new(132, 90, 56)];
        Rgb wood = new(222, 180, 120), ring = new(190, 145, 90);
        for (int tier = 0; tier < 3; tier++)
        {
            // Tiers stack up from the flatbed's top at 1.75u, each 0.9u high, so their tops are
            // 2.65u, 3.55u and 4.45u above the road. The inset moves the tail end in and shortens
            // the log by as much, so the front ends all stay at left + 5.95u, just short of the
            // headboard.
            float r = 0.45f * u, top = road - 1.75f * u - (tier + 1) * 2 * r, inset = tier * 0.35f * u;
            s.Rect(left + inset, top, 5.95f * u - inset, 2 * r, bark[tier]);
            s.Rect(left + inset, top, 5.95f * u - inset, 0.06f * u, new Rgb(70, 48, 30));
            // The largest circle goes first, or it would hide the cut face and the ring.
            s.Circle(left + inset + r * 0.2f, top + r, r, bark[tier]);
            s.Circle(left + inset + r * 0.2f, top + r, r * 0.8f, wood);
            s.Circle(left + inset + r * 0.2f, top + r, r * 0.45f, ring);
        }
        return s;
    }

    /// <summary>A tractor unit with a flatbed, side on, facing right; left is its tail, road the ground line, u its scale.</summary>
    private static void Truck(Sketch s, float left, float road, float u, Rgb cab)
    {
        // Heights are subtracted from road because y grows downward.
        s.Rect(left, road - 1.6f * u, 9.5f * u, 0.55f * u, Chassis);
        s.Rect(left, road - 1.75f * u, 6.4f * u, 0.2f * u, new Rgb(90, 94, 102));
        s.Rect(left + 6.45f * u, road - 4.9f * u, 0.22f * u, 3.3f * u, new Rgb(190, 194, 200));
        s.Polygon(cab, (left + 6.8f * u, road - 1.1f * u), (left + 6.8f * u, road - 4.3f * u), (left + 8.9f * u, road - 4.3f * u), (left + 9.6f * u, road - 3.0f * u), (left + 9.6f * u, road - 1.1f * u));
        s.Polygon(Glass, (left + 7.9f * u, road - 2.9f * u), (left + 7.9f * u, road - 4.0f * u), (left + 8.75f * u, road - 4.0f * u), (left + 9.3f * u, road - 2.9f * u));
        s.Rect(left + 9.3f * u, road - 1.9f * u, 0.3f * u, 0.35f * u, new Rgb(255, 235, 150));
        // Wheel centres in u from the tail: two under the flatbed, one under the cab. Their height
        // equals the tyre's radius, 0.75u, so the tyres just touch the road.
        foreach (float x in new[] { 1.4f, 2.95f, 8.2f })
        {
            s.Circle(left + x * u, road - 0.75f * u, 0.75f * u, Tyre);
            s.Circle(left + x * u, road - 0.75f * u, 0.32f * u, Hub);
        }
    }
}
