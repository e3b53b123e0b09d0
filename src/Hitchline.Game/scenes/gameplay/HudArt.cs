/*
 * Draws the driving screen's glyphs as vector art on coordinates from 0 to 1 and hands them out as
 * textures. Each property reads a Lazy, so a glyph's recipe runs on the first read and later reads
 * return the same texture. Every recipe goes through Draw, which gives it a fresh VectorArt and
 * turns the result into a texture under the recipe's name.
 */
using System.Numerics;
using Hitchline.Game.UI;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>The driving screen's own glyphs, drawn like the shared icons (same stroke) and kept once made.</summary>
internal static class HudArt
{
    private static readonly Lazy<Texture> hand = new(() => Draw("hud-hand", art =>
    {
        // A finger pointing down from a fist: the "press here" hint.
        art.Box(new Vector2(0.42f, 0.06f), new Vector2(0.58f, 0.56f), 0.08f);
        art.Box(new Vector2(0.26f, 0.42f), new Vector2(0.80f, 0.86f), 0.14f);
        // The slit runs across the fist from y 0.74 to 0.78, inside the box just drawn, so it
        // comes after it.
        art.CutBox(new Vector2(0.3f, 0.74f), new Vector2(0.76f, 0.78f));
    }));

    private static readonly Lazy<Texture> horn = new(() => Draw("hud-horn", art =>
    {
        art.Polygon(0.03f, new Vector2(0.12f, 0.42f), new Vector2(0.3f, 0.42f), new Vector2(0.62f, 0.2f), new Vector2(0.62f, 0.8f), new Vector2(0.3f, 0.58f), new Vector2(0.12f, 0.58f));
        // Both sound waves share the middle of the horn's mouth as centre; the wider one reaches x
        // 0.92.
        art.Arc(new Vector2(0.62f, 0.5f), 0.16f, -50, 50);
        art.Arc(new Vector2(0.62f, 0.5f), 0.3f, -50, 50);
    }));

    private static readonly Lazy<Texture> clock = new(() => Draw("hud-clock", art =>
    {
        var c = new Vector2(0.5f, 0.5f);
        art.Ring(c, 0.38f);
        art.Line(c, new Vector2(0.5f, 0.26f));
        art.Line(c, new Vector2(0.68f, 0.58f));
    }));

    private static readonly Lazy<Texture> skip = new(() => Draw("hud-skip", art =>
    {
        art.Polygon(0.03f, new Vector2(0.14f, 0.22f), new Vector2(0.5f, 0.5f), new Vector2(0.14f, 0.78f));
        // The first triangle moved right by 0.34; its back edge at 0.48 overlaps the first one's
        // tip at 0.5.
        art.Polygon(0.03f, new Vector2(0.48f, 0.22f), new Vector2(0.84f, 0.5f), new Vector2(0.48f, 0.78f));
    }));

    private static readonly Lazy<Texture> truck = new(() => Draw("hud-truck", art =>
    {
        art.Box(new Vector2(0.08f, 0.3f), new Vector2(0.6f, 0.68f), 0.04f);
        // The cab's line starts and ends on the body's right edge, x 0.6, which closes it.
        art.Polyline(new Vector2(0.6f, 0.38f), new Vector2(0.78f, 0.38f), new Vector2(0.9f, 0.52f), new Vector2(0.9f, 0.68f), new Vector2(0.6f, 0.68f));
        art.Disc(new Vector2(0.26f, 0.76f), 0.08f);
        art.Disc(new Vector2(0.74f, 0.76f), 0.08f);
    }));

    public static Texture Hand => hand.Value;

    public static Texture Horn => horn.Value;

    public static Texture Clock => clock.Value;

    public static Texture Skip => skip.Value;

    public static Texture Truck => truck.Value;

    private static Texture Draw(string name, Action<VectorArt> draw)
    {
        var art = new VectorArt { StrokeWidth = Icons.Stroke };
        draw(art);
        return art.ToTexture(Icons.TextureSize, name);
    }
}
