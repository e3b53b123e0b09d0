using System.Numerics;
using Hitchline.Platform.Rendering;
using Texture = Hitchline.Platform.Rendering.Texture;

namespace Hitchline.Game.UI;

/// <summary>
/// The menu's icons: white shapes on a clear 128×128 picture, tinted by the image that shows them,
/// all drawn with the same 12-pixel stroke. The coin keeps its own gold. Painted once, on first use.
/// </summary>
public static class MenuIcons
{
    private const int Size = 128;
    private const float Stroke = 12;
    private static readonly Vector2 Mid = new(64, 64);

    private static readonly Lazy<Texture> coin = new(() => Paint("coin", PaintCoin));
    private static readonly Lazy<Texture> lockIcon = new(() => Paint("lock", PaintLock));
    private static readonly Lazy<Texture> gear = new(() => Paint("gear", PaintGear));
    private static readonly Lazy<Texture> star = new(() => Paint("star", PaintStar));
    private static readonly Lazy<Texture> grid = new(() => Paint("grid", PaintGrid));
    private static readonly Lazy<Texture> power = new(() => Paint("power", PaintPower));
    private static readonly Lazy<Texture> back = new(() => Paint("back", PaintBack));
    private static readonly Lazy<Texture> chevronLeft = new(() => Paint("chevron left", p => PaintChevron(p, left: true)));
    private static readonly Lazy<Texture> chevronRight = new(() => Paint("chevron right", p => PaintChevron(p, left: false)));
    private static readonly Lazy<Texture> play = new(() => Paint("play", PaintPlay));
    private static readonly Lazy<Texture> video = new(() => Paint("video", PaintVideo));
    private static readonly Lazy<Texture> close = new(() => Paint("close", PaintClose));
    private static readonly Lazy<Texture> check = new(() => Paint("check", PaintCheck));
    private static readonly Lazy<Texture> shield = new(() => Paint("shield", PaintShield));

    public static Texture Coin => coin.Value;

    public static Texture Lock => lockIcon.Value;

    public static Texture Gear => gear.Value;

    public static Texture Star => star.Value;

    /// <summary>Four squares: the maker's other games.</summary>
    public static Texture Grid => grid.Value;

    public static Texture Power => power.Value;

    public static Texture Back => back.Value;

    public static Texture ChevronLeft => chevronLeft.Value;

    public static Texture ChevronRight => chevronRight.Value;

    public static Texture Play => play.Value;

    /// <summary>A film camera: a reward for watching a video.</summary>
    public static Texture Video => video.Value;

    public static Texture Close => close.Value;

    public static Texture Check => check.Value;

    public static Texture Shield => shield.Value;

    private static Texture Paint(string name, Action<Picture> paint)
    {
        var picture = new Picture(Size, Size);
        paint(picture);
        return picture.ToTexture($"icon {name}");
    }

    private static readonly Color Ink = Color.White;

    private static void PaintCoin(Picture p)
    {
        p.Fill(q => Shape.Circle(q, Mid + new Vector2(0, 4), 58), Color.FromHex("#B86E00"));
        p.Fill(q => Shape.Circle(q, Mid, 58), Color.FromHex("#FFC42E"));
        p.Fill(q => Shape.Ring(q, Mid, 44, 7), Color.FromHex("#E59A07"));
        p.Fill(q => Shape.Circle(q, Mid, 36), Color.FromHex("#FFD860"));
        // A five-pointed star pressed into the face.
        p.Fill(q => Shape.Polygon(q, StarPoints(Mid + new Vector2(0, 2), 26, 11)), Color.FromHex("#E59A07"));
        p.Fill(q => Shape.Circle(q, Mid + new Vector2(-28, -30), 9), Color.White.WithAlpha(0.55f));
    }

    private static void PaintLock(Picture p)
    {
        p.Fill(q => Shape.Subtract(Shape.Ring(q, new Vector2(64, 50), 26, Stroke), Shape.Box(q, new Vector2(64, 70), new Vector2(60, 20))), Ink);
        p.Fill(q => Shape.Subtract(Shape.Box(q, new Vector2(64, 82), new Vector2(42, 32), 10),
            Shape.Union(Shape.Circle(q, new Vector2(64, 76), 8), Shape.Box(q, new Vector2(64, 90), new Vector2(4, 12)))), Ink);
    }

    private static void PaintGear(Picture p)
    {
        p.Fill(q =>
        {
            float d = Shape.Circle(q, Mid, 38);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                Vector2 dir = new(MathF.Cos(a), MathF.Sin(a));
                // A tooth is a short box turned outwards.
                Vector2 local = new(Vector2.Dot(q - Mid, dir), Vector2.Dot(q - Mid, new Vector2(-dir.Y, dir.X)));
                d = Shape.Union(d, Shape.Box(local, new Vector2(44, 0), new Vector2(14, 10), 3));
            }
            return Shape.Subtract(d, Shape.Circle(q, Mid, 17));
        }, Ink);
    }

    private static void PaintStar(Picture p) =>
        p.Fill(q => Shape.Polygon(q, StarPoints(Mid + new Vector2(0, 6), 58, 25)) - 3, Ink);

    private static void PaintGrid(Picture p)
    {
        foreach (Vector2 c in new[] { new Vector2(38, 38), new Vector2(90, 38), new Vector2(38, 90), new Vector2(90, 90) })
            p.Fill(q => Shape.Box(q, c, new Vector2(21, 21), 8), Ink);
    }

    private static void PaintPower(Picture p)
    {
        // An open ring with the bar through its gap.
        p.Fill(q => Shape.Subtract(Shape.Ring(q, new Vector2(64, 70), 40, Stroke),
            Shape.Polygon(q, [new Vector2(64, 70), new Vector2(28, 0), new Vector2(100, 0)])), Ink);
        p.Fill(q => Shape.Line(q, new Vector2(64, 16), new Vector2(64, 62), Stroke), Ink);
    }

    private static void PaintBack(Picture p)
    {
        p.Fill(q => Shape.Line(q, new Vector2(30, 64), new Vector2(100, 64), Stroke + 2), Ink);
        p.Fill(q => Shape.Line(q, new Vector2(30, 64), new Vector2(60, 34), Stroke + 2), Ink);
        p.Fill(q => Shape.Line(q, new Vector2(30, 64), new Vector2(60, 94), Stroke + 2), Ink);
    }

    private static void PaintChevron(Picture p, bool left)
    {
        float tip = left ? 42 : 86, tail = left ? 80 : 48;
        p.Fill(q => Shape.Union(
            Shape.Line(q, new Vector2(tip, 64), new Vector2(tail, 26), Stroke + 6),
            Shape.Line(q, new Vector2(tip, 64), new Vector2(tail, 102), Stroke + 6)), Ink);
    }

    private static void PaintPlay(Picture p) =>
        p.Fill(q => Shape.Polygon(q, [new Vector2(40, 22), new Vector2(104, 64), new Vector2(40, 106)]) - 5, Ink);

    private static void PaintVideo(Picture p)
    {
        p.Fill(q => Shape.Box(q, new Vector2(52, 64), new Vector2(38, 28), 10), Ink);
        p.Fill(q => Shape.Polygon(q, [new Vector2(92, 64), new Vector2(120, 44), new Vector2(120, 84)]) - 3, Ink);
    }

    private static void PaintClose(Picture p)
    {
        p.Fill(q => Shape.Union(
            Shape.Line(q, new Vector2(34, 34), new Vector2(94, 94), Stroke + 4),
            Shape.Line(q, new Vector2(94, 34), new Vector2(34, 94), Stroke + 4)), Ink);
    }

    private static void PaintCheck(Picture p)
    {
        p.Fill(q => Shape.Union(
            Shape.Line(q, new Vector2(26, 66), new Vector2(52, 92), Stroke + 4),
            Shape.Line(q, new Vector2(52, 92), new Vector2(104, 36), Stroke + 4)), Ink);
    }

    private static void PaintShield(Picture p)
    {
        p.Fill(q => Shape.Polygon(q, [new Vector2(64, 14), new Vector2(108, 30), new Vector2(102, 78), new Vector2(64, 114), new Vector2(26, 78), new Vector2(20, 30)]) - 2, Ink);
    }

    /// <summary>The ten corners of a five-pointed star with its first point straight up.</summary>
    internal static Vector2[] StarPoints(Vector2 centre, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return points;
    }
}
