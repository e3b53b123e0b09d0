using System.Numerics;
using Hitchline.Game.Content;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes.Gameplay.Worlds;
using Hitchline.Platform.Core;
using Hitchline.Platform.Navigation;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>
/// What one level object holds, from its data: the goal (the "Parking" trigger named "ParkingPoint"
/// and the painted bay with its glowing outline), the hurdles tagged "Hurdle", gates, water and a
/// landslide, arrows painted along the route, and the traffic that patrols its loops.
/// </summary>
internal static class LevelContent
{
    /// <summary>How high the parking trigger reaches: over any cab.</summary>
    public const float ZoneHeight = 4.5f;

    private static readonly Color[] CarColours =
        [Color.FromHex("#C8372D"), Color.FromHex("#2F6DB5"), Color.FromHex("#E9E7E2"), Color.FromHex("#3D8C5A"), Color.FromHex("#E2A72E"), Color.FromHex("#5B5F66")];

    /// <summary>
    /// The level's content on its world's ground; route arrows lie paintLift above it (on the road,
    /// where there is one). Water fills the basin its world dug for it to the height waterSurface
    /// gives; without one it stands in a walled basin on the ground. Traffic waits short of the
    /// given street crossings while the rig is near them.
    /// </summary>
    public static void Build(SceneObject level, LevelDesign design, LevelCatalogue catalogue, Color routePaint, Func<Vector2, float> ground, float paintLift, Func<PieceDesign, float>? waterSurface = null, IReadOnlyList<Vector2>? crossings = null)
    {
        Goal(level, design, catalogue, ground(design.Bay.At));
        Hurdles(level, design, ground);
        foreach (PieceDesign piece in design.Pieces)
        {
            if (piece.Kind == PieceKind.Water)
                Water(level, piece, waterSurface, ground);
            else if (piece.Kind == PieceKind.Bridge)
            {
                Bridge(level, piece, ground);
                Water(level, LevelGeometry.RiverUnder(piece), waterSurface, ground);
            }
            else
                Piece(level, piece, ground(piece.At), design.Route, ground, catalogue.Rig);
        }
        RouteArrows(level, design, routePaint, ground, paintLift);
        Traffic(level, design, ground, crossings ?? []);
    }

    // ---- the goal ---------------------------------------------------------------------------------

    /// <summary>The goal on ground of height y: bays lie where the ground is level.</summary>
    private static void Goal(SceneObject level, LevelDesign design, LevelCatalogue catalogue, float y)
    {
        BayDesign bay = design.Bay;
        ParkingZone zone = catalogue.ParkingPoint(bay);
        var point = new SceneObject("ParkingPoint", level) { Tag = "Parking" };
        point.Transform.SetPositionAndRotation(Compass.OnGround(zone.Center, y + ZoneHeight / 2), Compass.Rotation(zone.Heading));
        var trigger = point.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(zone.Width, ZoneHeight, zone.Length);
        trigger.IsTrigger = true;

        // White lines down both sides and across the back, a yellow stop line at the front.
        Vector2 f = Compass.Forward(bay.Heading), r = Compass.Right(bay.Heading);
        Vector2 front = bay.Front, back = bay.At - f * (bay.Length / 2);
        float hw = bay.Width / 2;
        var paint = new PropBuilder("bay paint");
        WorldKit.Stripe(paint, back - r * hw, front - r * hw, 0.16f, WorldKit.Paint, y + 0.015f);
        WorldKit.Stripe(paint, back + r * hw, front + r * hw, 0.16f, WorldKit.Paint, y + 0.015f);
        WorldKit.Stripe(paint, front - r * hw, front + r * hw, 0.3f, WorldKit.YellowPaint, y + 0.015f);
        // Hatching where the tractor stops.
        for (float d = 0.6f; d < zone.Length; d += 1.2f)
            WorldKit.Stripe(paint, front - f * d - r * (hw - 0.3f), front - f * (d + 0.5f) + r * (hw - 0.3f), 0.14f, WorldKit.YellowPaint.Scaled(0.9f), y + 0.015f);
        WorldKit.Show(new SceneObject("Bay Paint", level), paint, shadows: false);

        // The glowing outline, a little inside the lines, and a faint fill: the goal reads from the follow camera.
        var glow = new PropBuilder("bay glow");
        Vector2[] corners = [back - r * (hw - 0.15f), front - r * (hw - 0.15f), front + r * (hw - 0.15f), back + r * (hw - 0.15f)];
        for (int i = 0; i < 4; i++)
            WorldKit.Stripe(glow, corners[i], corners[(i + 1) % 4], 0.12f, Color.White, y + 0.03f);
        var outline = WorldKit.Show(new SceneObject("Bay Outline", level), glow, shadows: false,
            new Material(WorldKit.GoalGlow.Scaled(0.6f)) { Emission = WorldKit.GoalGlow.Scaled(0.5f), Unlit = true });
        outline.MaxDrawDistance = 0;
        var fill = new PropBuilder("bay fill");
        WorldKit.Stripe(fill, back, front, bay.Width - 0.3f, Color.White, y + 0.025f);
        WorldKit.Show(new SceneObject("Bay Fill", level), fill, shadows: false, new Material(WorldKit.GoalGlow.WithAlpha(0.16f)) { Unlit = true });

        // A stop block across the end the rig comes up to: solid, not a hurdle, so the rig can nose up
        // to it, or back up to it where the rig backs in.
        var block = new PropBuilder("stop block");
        for (int i = 0; i < 6; i++)
            block.Box(new Vector3(-bay.Width / 2 + bay.Width * (i + 0.5f) / 6, 0.2f, 0), new Vector3(bay.Width / 6 - 0.02f, 0.4f, 0.35f), i % 2 == 0 ? WorldKit.YellowPaint : Color.FromHex("#26282C"));
        Vector2 blockAt = design.BacksIntoBay ? back - f * 0.5f : front + f * 0.5f;
        WorldKit.Solid("Stop Block", level, blockAt, bay.Heading, new Vector3(bay.Width, 0.4f, 0.35f), y);
        var shown = new SceneObject("Stop Block Model", level);
        shown.Transform.SetPositionAndRotation(Compass.OnGround(blockAt, y), Compass.Rotation(bay.Heading));
        WorldKit.Show(shown, block);
    }

    // ---- hurdles ----------------------------------------------------------------------------------

    private static void Hurdles(SceneObject level, LevelDesign design, Func<Vector2, float> ground)
    {
        if (design.Hurdles.Count == 0)
            return;
        var group = new SceneObject("Hurdles", level);
        var shapes = new PropBuilder("hurdles");
        int seed = design.Level * 100;
        foreach (HurdleDesign h in design.Hurdles)
        {
            var one = new PropBuilder("hurdle");
            WorldKit.Hurdle(one, h, ++seed);
            shapes.Append(one.Build(), WorldKit.Pose(h.At, h.Heading, ground(h.At)));
            WorldKit.Solid(h.Kind.ToString(), group, h.At, h.Heading, WorldKit.HurdleSize(h), ground(h.At), "Hurdle");
        }
        WorldKit.Show(new SceneObject("Hurdle Models", group), shapes);
    }

    // ---- pieces -----------------------------------------------------------------------------------

    /// <summary>A piece on ground of height y; pieces stand across the level way, which is level across.</summary>
    private static void Piece(SceneObject level, PieceDesign piece, float y, IReadOnlyList<Vector2> route, Func<Vector2, float> ground, RigSize rig)
    {
        switch (piece.Kind)
        {
            case PieceKind.Gate:
                Gate(level, piece, y, rig);
                break;
            default:
                Landslide(level, piece, y, route, ground);
                break;
        }
    }

    /// <summary>
    /// A gate across the way: posts, a leaf on a hinge and the trigger that opens it for the coupled
    /// truck. The gate shuts once the tractor leaves the trigger, so the trigger reaches a whole rig
    /// beyond the gate's own zone on both sides: by the time the tractor is out, its trailer has
    /// cleared the leaf, whichever way the rig drives through.
    /// </summary>
    private static void Gate(SceneObject level, PieceDesign piece, float y, RigSize rig)
    {
        Vector2 r = Compass.Right(piece.Heading);
        float half = piece.Width / 2;
        var posts = new PropBuilder("gate posts");
        foreach (float side in new[] { -1f, 1f })
        {
            Vector2 at = piece.At + r * (side * (half + 0.3f));
            posts.Append(Post(), WorldKit.Pose(at, piece.Heading, y));
            WorldKit.Solid("Gate Post", level, at, piece.Heading, new Vector3(0.5f, 2.2f, 0.5f), y);
        }
        WorldKit.Show(new SceneObject("Gate Posts", level), posts);

        var trigger = new SceneObject("Gate", level) { Tag = "Gate" };
        trigger.Transform.SetPositionAndRotation(Compass.OnGround(piece.At, y + 2f), Compass.Rotation(piece.Heading));
        var zone = trigger.AddComponent<BoxCollider>();
        // A rig's length either way along and across: a tractor that turns just past the gate keeps it
        // open until its trailer is through, so that the leaf never swings shut onto the trailer.
        zone.Size = new Vector3(piece.Width + 2 * rig.Length, 4f, 2 * (piece.Length + rig.Length));
        zone.IsTrigger = true;

        // The leaf turns about the left post; its collider turns with it.
        var hinge = new SceneObject("Gate Leaf", level);
        hinge.Transform.SetPositionAndRotation(Compass.OnGround(piece.At - r * half, y), Compass.Rotation(piece.Heading));
        var leafShape = new PropBuilder("gate leaf");
        int bars = Math.Max(2, (int)(piece.Width / 0.8f));
        for (int i = 0; i < bars; i++)
            leafShape.Box(new Vector3(piece.Width * (i + 0.5f) / bars, 1.1f, 0), new Vector3(piece.Width / bars, 0.35f, 0.12f), i % 2 == 0 ? WorldKit.BarrierRed : WorldKit.Paint);
        leafShape.Box(new Vector3(piece.Width / 2, 0.55f, 0), new Vector3(piece.Width, 0.08f, 0.08f), WorldKit.Concrete);
        WorldKit.Show(hinge, leafShape);
        var leafCollider = hinge.AddComponent<BoxCollider>();
        leafCollider.Size = new Vector3(piece.Width, 1.4f, 0.3f);
        leafCollider.Center = new Vector3(piece.Width / 2, 0.8f, 0);
        GateAnimator animator = trigger.AddComponent<GateAnimator>();
        animator.Leaf = hinge.Transform;
        animator.OpenAngle = 95f;
    }

    /// <summary>
    /// A bridge over the river: a concrete deck in short slabs that follow the way's height, kerbs
    /// and steel rails along both edges, and piers down to the river bed at its banks. The deck and
    /// the rails are solid; the road is laid over the deck.
    /// </summary>
    private static void Bridge(SceneObject level, PieceDesign piece, Func<Vector2, float> ground)
    {
        Vector2 f = Compass.Forward(piece.Heading), r = Compass.Right(piece.Heading);
        var shapes = new PropBuilder("bridge");
        const float SlabLength = 2f, Thick = 0.9f;
        float deck = piece.Length + 2 * LevelGeometry.DeckApproach;
        int slabs = Math.Max(1, (int)MathF.Ceiling(deck / SlabLength));
        float step = deck / slabs;
        for (int i = 0; i < slabs; i++)
        {
            Vector2 at = piece.At + f * (-deck / 2 + step * (i + 0.5f));
            float top = ground(at);
            shapes.Append(Slab(piece.Width, step + 0.05f, Thick), WorldKit.Pose(at, piece.Heading, top));
            WorldKit.Solid("Bridge Deck", level, at, piece.Heading, new Vector3(piece.Width, Thick, step + 0.05f), top - Thick);
            foreach (float side in new[] { -1f, 1f })
            {
                Vector2 rail = at + r * (side * (piece.Width / 2 - 0.2f));
                WorldKit.Solid("Bridge Rail", level, rail, piece.Heading, new Vector3(0.3f, 1.1f, step), top);
            }
        }
        foreach (float along in new[] { -1f, 1f })
        {
            Vector2 pier = piece.At + f * (along * (piece.Length / 2 - LevelGeometry.RiverBank / 2));
            float top = ground(pier);
            shapes.Box(Compass.OnGround(pier, top - Thick - 6f), new Vector3(piece.Width - 1.5f, 12f, 1.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -piece.Heading * MathUtil.Deg2Rad), WorldKit.Concrete.Scaled(0.85f));
        }
        WorldKit.Show(new SceneObject("Bridge", level), shapes);
    }

    private static Mesh Slab(float width, float length, float thick)
    {
        var slab = new PropBuilder("deck slab");
        slab.Box(new Vector3(0, -thick / 2, 0), new Vector3(width, thick, length), WorldKit.Concrete);
        foreach (float side in new[] { -1f, 1f })
        {
            slab.Box(new Vector3(side * (width / 2 - 0.2f), 0.15f, 0), new Vector3(0.4f, 0.3f, length), WorldKit.Concrete.Scaled(1.1f));
            slab.Box(new Vector3(side * (width / 2 - 0.2f), 0.55f, -length / 2 + 0.1f), new Vector3(0.12f, 0.8f, 0.12f), Color.FromHex("#8E959C"));
            slab.Box(new Vector3(side * (width / 2 - 0.2f), 0.85f, 0), new Vector3(0.1f, 0.28f, length), Color.FromHex("#C9CED4"));
        }
        return slab.Build();
    }

    private static Mesh Post()
    {
        var post = new PropBuilder("post");
        post.Box(new Vector3(0, 1.1f, 0), new Vector3(0.4f, 2.2f, 0.4f), WorldKit.Concrete);
        post.Box(new Vector3(0, 2.25f, 0), new Vector3(0.5f, 0.1f, 0.5f), WorldKit.YellowPaint);
        return post.Build();
    }

    /// <summary>How far the water's sheet reaches past its edges, under the banks that hide it.</summary>
    public const float WaterSheetMargin = 4f;

    /// <summary>
    /// Deep water: a rippled sheet at its surface, reaching under the banks round it, and the
    /// trigger tagged "Water" that fails the level when the truck drives in. Where no world dug a
    /// basin the water stands in a low stone kerb, like a canal, or a fountain when it is small.
    /// </summary>
    private static void Water(SceneObject level, PieceDesign piece, Func<PieceDesign, float>? surfaceOf, Func<Vector2, float> ground)
    {
        bool dug = surfaceOf is not null;
        float surface = surfaceOf?.Invoke(piece) ?? ground(piece.At) + 0.35f;
        Vector2 f = Compass.Forward(piece.Heading), r = Compass.Right(piece.Heading);
        float margin = dug ? WaterSheetMargin : 0f;
        Vector2 sheet = new(piece.Width + 2 * margin, piece.Length + 2 * margin);
        WorldKit.Sheet("Water Surface", level, new GroundPose(piece.At, piece.Heading), sheet, surface, WorldLook.DeepWater(sheet));

        if (!dug)
        {
            var kerb = new PropBuilder("basin kerb");
            Vector2[] corners = [piece.At - r * (piece.Width / 2) - f * (piece.Length / 2), piece.At + r * (piece.Width / 2) - f * (piece.Length / 2),
                piece.At + r * (piece.Width / 2) + f * (piece.Length / 2), piece.At - r * (piece.Width / 2) + f * (piece.Length / 2)];
            float y = ground(piece.At);
            for (int i = 0; i < 4; i++)
            {
                Vector2 a = corners[i], b = corners[(i + 1) % 4], middle = (a + b) / 2;
                float length = Vector2.Distance(a, b) + 0.6f;
                float heading = MathF.Atan2(b.X - a.X, -(b.Y - a.Y)) * MathUtil.Rad2Deg;
                kerb.Append(KerbStone(length), WorldKit.Pose(middle, heading, y));
                WorldKit.Solid("Basin Kerb", level, middle, heading, new Vector3(0.6f, 0.55f, length), y);
            }
            // A small basin is a fountain: a stone column with a bowl in its middle.
            if (Math.Max(piece.Width, piece.Length) <= 14f)
            {
                Vector3 foot = Compass.OnGround(piece.At, y);
                kerb.Cylinder(foot, foot + new Vector3(0, 1.6f, 0), 0.35f, 8, WorldKit.Concrete);
                kerb.Frustum(foot + new Vector3(0, 1.6f, 0), foot + new Vector3(0, 1.9f, 0), 0.4f, 1.2f, 8, WorldKit.Concrete.Scaled(1.05f));
                kerb.Cylinder(foot + new Vector3(0, 1.9f, 0), foot + new Vector3(0, 2.5f, 0), 0.12f, 6, WorldKit.Concrete);
            }
            WorldKit.Show(new SceneObject("Basin Kerb Model", level), kerb);
        }

        // From the bed to above the surface, so that any truck that drives in meets it.
        float bottom = surface - 2.5f, top = surface + 1.2f;
        var zone = new SceneObject("Water", level) { Tag = "Water" };
        zone.Transform.SetPositionAndRotation(Compass.OnGround(piece.At, (bottom + top) / 2), Compass.Rotation(piece.Heading));
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(piece.Width, top - bottom, piece.Length);
        trigger.IsTrigger = true;
    }

    private static Mesh KerbStone(float length)
    {
        var stone = new PropBuilder("kerb");
        stone.Box(new Vector3(0, 0.27f, 0), new Vector3(0.6f, 0.55f, length), WorldKit.Concrete);
        stone.Box(new Vector3(0, 0.57f, 0), new Vector3(0.7f, 0.06f, length + 0.1f), WorldKit.Concrete.Scaled(1.08f));
        return stone.Build();
    }

    /// <summary>
    /// A trigger across the way and, on the verge of the way ahead of it, the stones that fall once
    /// the truck drives in: they start high and off, and land beside the road, not on the truck.
    /// </summary>
    private static void Landslide(SceneObject level, PieceDesign piece, float y, IReadOnlyList<Vector2> route, Func<Vector2, float> ground)
    {
        var trigger = new SceneObject("LandSlide", level) { Tag = "LandSliding" };
        trigger.Transform.SetPositionAndRotation(Compass.OnGround(piece.At, y + 2f), Compass.Rotation(piece.Heading));
        var zone = trigger.AddComponent<BoxCollider>();
        zone.Size = new Vector3(piece.Width, 4f, piece.Length);
        zone.IsTrigger = true;

        var holder = new SceneObject("LandSlidingThings", level);
        var stones = new SceneObject("Stones", holder);
        float start = DistanceAlong(route, piece.At);
        // Seeded from the place, not a hash code: those differ from run to run, and the stones must fall
        // the same way in every run of a level.
        var random = new Random((int)MathF.Round(piece.At.X * 10) * 7919 + (int)MathF.Round(piece.At.Y * 10));
        for (int i = 0; i < 6; i++)
        {
            // Ahead along the way itself, so that a bend does not bring the verge onto the road.
            (Vector2 on, Vector2 dir) = PointAlong(route, start + piece.Length / 2 + 12 + i * 3.5f);
            Vector2 at = on + new Vector2(-dir.Y, dir.X) * (piece.Width / 2 + 2.5f + random.NextSingle() * 2.5f);
            var stone = new SceneObject($"Stone {i + 1}", stones) { Tag = "Hurdle" };
            stone.Transform.Position = Compass.OnGround(at, ground(at) + 9f + i * 1.5f);
            var shape = new PropBuilder("stone");
            WorldKit.Boulder(shape, new Vector3(0, -0.6f, 0), 0.7f, i + 3, WorldKit.RockGrey);
            WorldKit.Show(stone, shape);
            stone.AddComponent<BoxCollider>().Size = new Vector3(1.1f, 1f, 1.1f);
            stone.AddComponent<RigidBody>().Mass = 900f;
        }
        stones.SetActive(false);
    }

    /// <summary>How far along the route the point nearest to p lies.</summary>
    private static float DistanceAlong(IReadOnlyList<Vector2> route, Vector2 p)
    {
        float best = float.MaxValue, at = 0, along = 0;
        for (int i = 1; i < route.Count; i++)
        {
            Vector2 a = route[i - 1], ab = route[i] - a;
            float length = ab.Length();
            float t = length < 1e-4f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / (length * length), 0, 1);
            float d = Vector2.Distance(p, a + ab * t);
            if (d < best)
            {
                best = d;
                at = along + t * length;
            }
            along += length;
        }
        return at;
    }

    /// <summary>The route's point a distance along it and the way it runs there; past its end, its end.</summary>
    private static (Vector2 At, Vector2 Direction) PointAlong(IReadOnlyList<Vector2> route, float distance)
    {
        for (int i = 1; i < route.Count; i++)
        {
            Vector2 ab = route[i] - route[i - 1];
            float length = ab.Length();
            if (length < 1e-4f)
                continue;
            if (distance <= length || i == route.Count - 1)
                return (route[i - 1] + ab * Math.Min(distance / length, 1f), ab / length);
            distance -= length;
        }
        return (route[^1], Vector2.UnitY);
    }

    // ---- the route and the traffic ----------------------------------------------------------------

    /// <summary>Painted arrows every 30 m along the way from the trailer to the bay.</summary>
    private static void RouteArrows(SceneObject level, LevelDesign design, Color paint, Func<Vector2, float> ground, float lift)
    {
        var arrows = new PropBuilder("route arrows");
        int from = LevelBudget.PickUpIndex(design) + 1;
        float next = 12f;
        for (int i = from; i < design.Route.Count; i++)
        {
            Vector2 a = design.Route[i - 1], b = design.Route[i];
            float length = Vector2.Distance(a, b);
            float heading = MathF.Atan2(b.X - a.X, -(b.Y - a.Y)) * MathUtil.Rad2Deg;
            while (next < length)
            {
                Vector2 at = Vector2.Lerp(a, b, next / length);
                // None inside the bay: its own paint marks it.
                if (!design.Bay.Contains(at, -2f))
                    WorldKit.GroundArrow(arrows, at, heading, 1.6f, paint, ground(at) + lift);
                next += 30f;
            }
            next -= length;
        }
        if (!arrows.IsEmpty)
            WorldKit.Show(new SceneObject("Route Arrows", level), arrows, shadows: false);
    }

    /// <summary>A car per loop, driving round its waypoints on the navigation agents and giving way to the rig; touching one fails the level.</summary>
    private static void Traffic(SceneObject level, LevelDesign design, Func<Vector2, float> ground, IReadOnlyList<Vector2> crossings)
    {
        for (int i = 0; i < design.Traffic.Count; i++)
        {
            IReadOnlyList<Vector2> loop = design.Traffic[i];
            var points = new List<Transform>();
            for (int p = 0; p < loop.Count; p++)
            {
                var waypoint = new SceneObject($"Traffic {i + 1} Point {p + 1}", level);
                waypoint.Transform.Position = Compass.OnGround(loop[p], ground(loop[p]));
                points.Add(waypoint.Transform);
            }
            Vector2 start = loop[0], towards = loop[1 % loop.Count];
            float heading = MathF.Atan2(towards.X - start.X, -(towards.Y - start.Y)) * MathUtil.Rad2Deg;
            var car = new SceneObject($"Traffic Car {i + 1}", level) { Tag = "Hurdle" };
            car.Transform.SetPositionAndRotation(Compass.OnGround(start, ground(start)), Compass.Rotation(heading));
            var model = new PropBuilder("car");
            WorldKit.Car(model, Matrix4x4.Identity, CarColours[(i + design.Level) % CarColours.Length]);
            WorldKit.Show(car, model);
            var box = car.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.9f, 1.5f, 4.4f);
            box.Center = new Vector3(0, 0.8f, 0);
            RigidBody carBody = car.AddComponent<RigidBody>();
            carBody.Mass = 1300f;
            carBody.Interpolation = RigidbodyInterpolation.Interpolate;
            NavAgent agent = car.AddComponent<NavAgent>();
            agent.Speed = 6f;
            // Town cars brake hard: a rig may turn out in front of them.
            agent.Acceleration = 5f;
            agent.AngularSpeed = 70f;
            agent.Radius = 1.2f;
            agent.Height = 1.6f;
            car.AddComponent<Patrol>().points = points;
            car.AddComponent<GiveWay>().Crossings = crossings;
        }
    }
}
