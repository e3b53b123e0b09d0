using System.Numerics;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay.Worlds;

/// <summary>
/// The way through a terrain world: the level's route rounded, the way's height along it, the
/// ground that rises round it, and the basins dug for its ponds. The way is flat across so that
/// the rig sits level, and level at both ends, where the truck starts and where the bay is. Along
/// it the Hill road climbs steadily, the Offroad track rises and falls, and the Bumpy course dips
/// every <see cref="BumpyPeriod"/> metres.
/// </summary>
internal sealed class Corridor
{
    /// <summary>Half the width of the corridor that stays flat across.</summary>
    public const float FlatHalfWidth = 11f;

    /// <summary>The Bumpy course repeats its features this often along the way: a dip, then a hump, washboard or a ramp.</summary>
    public const float BumpyPeriod = 60f;

    /// <summary>How long and deep a dip of the Bumpy course is; it starts each period.</summary>
    public const float DipLength = 26f, DipDepth = 1.0f;

    /// <summary>The route stays level this far past the lining-up point (the start, the trailer and the coupling lie before it) and before its end (the bay).</summary>
    private const float FlatAfterPickUp = 45f, FlatEnd = 45f;

    /// <summary>Ponds: the bank's drop below the surface at the water's edge, its slope outside, the deepest bed, and how far the bed is dug past the edge.</summary>
    private const float ShoreDrop = 0.35f, BankSlope = 0.35f, PondDepth = 2.2f, PondMargin = LevelContent.WaterSheetMargin;

    /// <summary>No basin reaches within this distance of the route's middle: the way and its verges stay as they are.</summary>
    private const float WayKept = 7f;

    private readonly List<Vector2> path;
    private readonly float[] along;
    private readonly GameMode mode;
    private readonly float length;
    private readonly List<(PieceDesign Water, float Surface)> ponds = new();

    /// <summary>Where the hills have fully risen, how high they roll, how high the far mountains stand and how far from the way they start to rise.</summary>
    private readonly float hillsFrom, hillHeight, mountainHeight, mountainsFrom;

    /// <summary>How far the way rises from the trailer to the bay.</summary>
    private readonly float climb;

    private readonly BayDesign? bay;

    private readonly List<PieceDesign> bridges;

    /// <summary>A river lies at least this far below its bridge's deck.</summary>
    private const float DeckAboveRiver = 5f;

    public Corridor(LevelDesign? level, GameMode mode)
    {
        this.mode = mode;
        // The mountains rise from close beside the Hill road and the Offroad track, so that they stand in view (the view ends at 150 m).
        (hillsFrom, hillHeight, mountainHeight, mountainsFrom) = mode == GameMode.Bumpy ? (40f, 9f, 30f, 90f) : (55f, 34f, 150f, 30f);
        climb = level?.Climb ?? (mode == GameMode.Hill ? 30f : 8f);
        bay = level?.Bay;
        // The rounded route every 12 m: close enough to its curves, few enough lines to measure against quickly.
        List<Vector2> smooth = level is null ? [] : OpenWorld.Smooth(level.Route);
        path = smooth.Where((_, i) => i % 3 == 0 || i == smooth.Count - 1).ToList();
        along = new float[path.Count];
        for (int i = 1; i < path.Count; i++)
            along[i] = along[i - 1] + Vector2.Distance(path[i - 1], path[i]);
        length = path.Count > 0 ? along[^1] : 0;
        // The smoothed path is a little longer than the waypoints' lines; the margin covers it.
        FlatStart = level is null ? 0 : level.RouteLength() - level.RouteLength(LevelBudget.PickUpIndex(level)) + FlatAfterPickUp;
        bridges = level?.Pieces.Where(p => p.Kind == PieceKind.Bridge).ToList() ?? [];
        foreach (PieceDesign water in level?.Waters ?? [])
            ponds.Add((water, PondSurface(water)));
    }

    /// <summary>Along the way, where it stops being level after the trailer.</summary>
    public float FlatStart { get; }

    /// <summary>Along the way, where it is level again before the bay.</summary>
    public float FlatFrom => length - FlatEnd;

    public float Distance(Vector2 p) => Nearest(p).Distance;

    /// <summary>The way's point a distance along it, and the way it runs there.</summary>
    public (Vector2 At, Vector2 Direction) PointAt(float s)
    {
        for (int i = 1; i < path.Count; i++)
            if (s <= along[i] || i == path.Count - 1)
            {
                Vector2 d = path[i] - path[i - 1];
                float span = Math.Max(along[i] - along[i - 1], 1e-4f);
                return (path[i - 1] + d * Math.Clamp((s - along[i - 1]) / span, 0, 1), Vector2.Normalize(d));
            }
        return (path.Count > 0 ? path[0] : Vector2.Zero, -Vector2.UnitY);
    }

    /// <summary>The height of a pond's surface: below the untouched ground all over it and round it, so it never floats.</summary>
    public float Surface(PieceDesign water) => ponds.FirstOrDefault(p => p.Water == water).Surface;

    /// <summary>How far a point lies outside the nearest pond's edge (negative inside it).</summary>
    public float DistanceToWater(Vector2 p)
    {
        float best = float.MaxValue;
        foreach ((PieceDesign water, _) in ponds)
            best = MathF.Min(best, OutsideEdge(p, water));
        return best;
    }

    /// <summary>The ground with the ponds' basins dug into it; the way and its verges are never touched.</summary>
    public float Height(Vector2 p)
    {
        float ground = Untouched(p);
        if (ponds.Count == 0)
            return ground;
        float dug = ground;
        foreach ((PieceDesign water, float surface) in ponds)
        {
            float edge = OutsideEdge(p, water);
            // The bank falls to just under the surface at the edge, the bed on to its full depth inside.
            float basin = edge >= 0 ? surface - ShoreDrop + edge * BankSlope : surface - MathF.Min(PondDepth, ShoreDrop - edge * 0.6f);
            dug = MathF.Min(dug, basin);
        }
        // Under a bridge the river is dug beneath the way too; the deck carries the road over it.
        float kept = Smooth(WayKept, WayKept + 3, Distance(p));
        foreach (PieceDesign bridge in bridges)
        {
            Vector2 d = p - bridge.At;
            float river = LevelGeometry.RiverUnder(bridge).Width / 2;
            if (MathF.Abs(Vector2.Dot(d, Compass.Right(bridge.Heading))) < bridge.Width / 2 + 3f)
                kept = MathF.Max(kept, 1 - Smooth(river + 1f, river + 3.5f, MathF.Abs(Vector2.Dot(d, Compass.Forward(bridge.Heading)))));
        }
        return ground + (dug - ground) * kept;
    }

    /// <summary>The height of the way at a point on a bridge's deck, if it is on one.</summary>
    public bool OnBridge(Vector2 p, out float deck)
    {
        foreach (PieceDesign bridge in bridges)
            if (LevelGeometry.OnDeck(p, bridge))
            {
                deck = Untouched(p);
                return true;
            }
        deck = 0;
        return false;
    }

    public static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private float PondSurface(PieceDesign water)
    {
        float lowest = float.MaxValue;
        Vector2 f = Compass.Forward(water.Heading), r = Compass.Right(water.Heading);
        float halfW = water.Width / 2 + PondMargin, halfL = water.Length / 2 + PondMargin;
        for (float a = -halfW; a <= halfW + 0.01f; a += 2f)
            for (float b = -halfL; b <= halfL + 0.01f; b += 2f)
                lowest = MathF.Min(lowest, Untouched(water.At + r * a + f * b));
        float surface = lowest - ShoreDrop - 0.3f;
        // A river runs well below the bridge over it, whatever the banks.
        foreach (PieceDesign bridge in bridges)
            if (LevelGeometry.RiverUnder(bridge) == water)
                surface = MathF.Min(surface, Untouched(bridge.At) - DeckAboveRiver);
        return surface;
    }

    /// <summary>How far a point lies outside the bay's rectangle.</summary>
    private static float BayDistance(Vector2 p, BayDesign bay)
    {
        Vector2 d = p - bay.At;
        float across = MathF.Abs(Vector2.Dot(d, Compass.Right(bay.Heading))) - bay.Width / 2;
        float along = MathF.Abs(Vector2.Dot(d, Compass.Forward(bay.Heading))) - bay.Length / 2;
        return new Vector2(MathF.Max(across, 0), MathF.Max(along, 0)).Length();
    }

    private static float OutsideEdge(Vector2 p, PieceDesign water)
    {
        Vector2 d = p - water.At;
        // Rounded corners: the pond reads as a pond, not a tank.
        float corner = MathF.Min(6f, MathF.Min(water.Width, water.Length) / 3);
        float across = MathF.Abs(Vector2.Dot(d, Compass.Right(water.Heading))) - water.Width / 2 + corner;
        float along = MathF.Abs(Vector2.Dot(d, Compass.Forward(water.Heading))) - water.Length / 2 + corner;
        float outside = new Vector2(MathF.Max(across, 0), MathF.Max(along, 0)).Length();
        return outside + MathF.Min(MathF.Max(across, along), 0) - corner;
    }

    private float Untouched(Vector2 p)
    {
        (float d, float s) = Nearest(p);
        // The bay and its surroundings lie level with the way's end, also where the rig backs in from the side.
        if (bay is not null)
            d = MathF.Min(d, BayDistance(p, bay));
        float way = Profile(s);
        float hills = (Noise.Fractal(p.X / 170, p.Y / 170, 11, 5) - 0.5f) * hillHeight;
        if (mode == GameMode.Bumpy)
            hills += (Noise.Fractal(p.X / 32, p.Y / 32, 13, 3) - 0.4f) * 9f;
        float mountains = mountainHeight * Smooth(mountainsFrom, 260, d) * Noise.Fractal(p.X / 260, p.Y / 260, 12, 5, 0.55f);
        float wild = way + hills * Smooth(FlatHalfWidth, hillsFrom, d) + mountains;
        return way + (wild - way) * Smooth(FlatHalfWidth, hillsFrom, d);
    }

    /// <summary>The way's height at a distance along it: level at both ends, and between them the mode's own shape.</summary>
    private float Profile(float s)
    {
        float span = FlatFrom - FlatStart;
        if (span <= 1)
            return 0;
        float t = Math.Clamp((s - FlatStart) / span, 0, 1);
        float ease = t * t * (3 - 2 * t);
        return mode switch
        {
            GameMode.Hill => climb * ease,
            GameMode.Bumpy => Dip(s),
            _ => climb * ease + 2.5f * MathF.Sin(t * MathF.PI * 4) * MathF.Sin(t * MathF.PI),
        };
    }

    /// <summary>A rounded dip at the start of every period of the course, none on the level ends.</summary>
    private float Dip(float s)
    {
        if (s < FlatStart || s > FlatFrom - DipLength)
            return 0;
        float u = (s - FlatStart) % BumpyPeriod;
        return u < DipLength ? -DipDepth * 0.5f * (1 - MathF.Cos(u / DipLength * MathF.Tau)) : 0;
    }

    private (float Distance, float Along) Nearest(Vector2 p)
    {
        if (path.Count == 0)
            return (float.MaxValue, 0);
        float best = float.MaxValue, at = 0;
        for (int i = 1; i < path.Count; i++)
        {
            Vector2 a = path[i - 1], ab = path[i] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0, 1);
            float d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < best)
            {
                best = d;
                at = along[i - 1] + t * (along[i] - along[i - 1]);
            }
        }
        return (MathF.Sqrt(best), at);
    }
}
