using System.Numerics;
using Hitchline.Platform.Rendering;
using Texture = Hitchline.Platform.Rendering.Texture;

namespace Hitchline.Game.UI;

/// <summary>
/// The menu's icons: the shared <see cref="Icons"/> set, and the few the menu alone needs (star,
/// grid, power, arrows to browse, a video camera, a tick, a shield), drawn the same way at the same
/// stroke weight. Each is made on first use and then shared.
/// </summary>
public static class MenuIcons
{
    private static readonly Lazy<Texture> star = Make("star", art => art.Polygon(0.03f, StarPoints(new Vector2(0.5f, 0.53f), 0.40f, 0.17f)));

    private static readonly Lazy<Texture> grid = Make("grid", art =>
    {
        foreach (Vector2 at in new Vector2[] { new(0.16f, 0.16f), new(0.54f, 0.16f), new(0.16f, 0.54f), new(0.54f, 0.54f) })
            art.Box(at, at + new Vector2(0.30f, 0.30f), 0.07f);
    });

    private static readonly Lazy<Texture> power = Make("power", art =>
    {
        art.Arc(new Vector2(0.5f, 0.54f), 0.30f, -55, 235);
        art.Line(new Vector2(0.5f, 0.14f), new Vector2(0.5f, 0.50f));
    });

    private static readonly Lazy<Texture> chevronLeft = Make("chevron-left", art =>
    {
        art.StrokeWidth = Icons.Stroke * 1.4f;
        art.Polyline(new Vector2(0.62f, 0.18f), new Vector2(0.32f, 0.5f), new Vector2(0.62f, 0.82f));
    });

    private static readonly Lazy<Texture> chevronRight = Make("chevron-right", art =>
    {
        art.StrokeWidth = Icons.Stroke * 1.4f;
        art.Polyline(new Vector2(0.38f, 0.18f), new Vector2(0.68f, 0.5f), new Vector2(0.38f, 0.82f));
    });

    private static readonly Lazy<Texture> video = Make("video", art =>
    {
        art.Box(new Vector2(0.08f, 0.28f), new Vector2(0.66f, 0.74f), 0.09f);
        art.Polygon(0.03f, new Vector2(0.70f, 0.51f), new Vector2(0.92f, 0.32f), new Vector2(0.92f, 0.70f));
        art.CutPolygon(new Vector2(0.29f, 0.39f), new Vector2(0.47f, 0.51f), new Vector2(0.29f, 0.63f));
    });

    private static readonly Lazy<Texture> check = Make("check", art =>
    {
        art.StrokeWidth = Icons.Stroke * 1.3f;
        art.Polyline(new Vector2(0.18f, 0.52f), new Vector2(0.40f, 0.74f), new Vector2(0.82f, 0.28f));
    });

    private static readonly Lazy<Texture> shield = Make("shield", art =>
    {
        art.Polyline(new Vector2(0.5f, 0.12f), new Vector2(0.82f, 0.24f), new Vector2(0.78f, 0.58f), new Vector2(0.5f, 0.88f),
            new Vector2(0.22f, 0.58f), new Vector2(0.18f, 0.24f), new Vector2(0.5f, 0.12f));
        art.Polyline(new Vector2(0.36f, 0.50f), new Vector2(0.47f, 0.61f), new Vector2(0.65f, 0.40f));
    });

    public static Texture Coin => Icons.Texture(Icon.Coin);

    public static Texture Lock => Icons.Texture(Icon.Lock);

    public static Texture Gear => Icons.Texture(Icon.Gear);

    public static Texture Back => Icons.Texture(Icon.Back);

    public static Texture Close => Icons.Texture(Icon.Close);

    public static Texture Play => Icons.Texture(Icon.Play);

    public static Texture Home => Icons.Texture(Icon.Home);

    public static Texture Replay => Icons.Texture(Icon.Replay);

    public static Texture Next => Icons.Texture(Icon.Next);

    public static Texture Star => star.Value;

    /// <summary>Four squares: the maker's other games.</summary>
    public static Texture Grid => grid.Value;

    public static Texture Power => power.Value;

    public static Texture ChevronLeft => chevronLeft.Value;

    public static Texture ChevronRight => chevronRight.Value;

    /// <summary>A film camera with a play mark: a reward for watching a video.</summary>
    public static Texture Video => video.Value;

    public static Texture Check => check.Value;

    public static Texture Shield => shield.Value;

    private static Lazy<Texture> Make(string name, Action<VectorArt> draw) => new(() =>
    {
        var art = new VectorArt { StrokeWidth = Icons.Stroke };
        draw(art);
        return art.ToTexture(Icons.TextureSize, "icon-" + name);
    });

    /// <summary>The ten corners of a five-pointed star with its first point straight up.</summary>
    private static Vector2[] StarPoints(Vector2 centre, float outer, float inner) =>
        Enumerable.Range(0, 10)
            .Select(i => VectorArt.PointOnCircle(centre, i % 2 == 0 ? outer : inner, -90 + i * 36))
            .ToArray();
}
