/*
 * Draws a level's fixed marks once and leaves only the truck's mark to move. Build finds one
 * centre and scale from the route and key points, and its local ToMap puts everything on the map
 * with them. PointAlong spaces the route's dots by distance. MinimapDot then gets the same centre
 * and scale, so the moving mark stays in line with the dots.
 */
using System.Numerics;
using Hitchline.Game.Content;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.UI;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>
/// The minimap's content for one mode: the level's route as a dotted line, the trailer, the goal
/// and the truck's mark, fitted into the map with north up.
/// </summary>
internal static class Minimap
{
    private const float MapSize = 290f;

    public static SceneObject Build(RectTransform map, string name, LevelDesign? level, LevelCatalogue catalogue)
    {
        RectTransform group = UiFactory.Rect(name, map);
        group.Stretch();
        if (level is null)
            return group.SceneObject;

        var points = level.Route.Concat([level.Trailer.At, level.Bay.At, level.Tractor.At]).ToArray();
        Vector2 min = points.Aggregate(Vector2.Min), max = points.Aggregate(Vector2.Max);
        Vector2 center = (min + max) / 2;
        // The 20 units of margin are shared by both sides: a 180-unit extent gives 290 / 200 =
        // 1.45. The floor of 40 caps the scale at 7.25 and avoids dividing by zero.
        float scale = MapSize / Math.Max(Math.Max(max.X - min.X, max.Y - min.Y) + 20f, 40f);
        // World z grows downward on the map, hence the minus sign; MinimapDot repeats this
        // formula.
        Vector2 ToMap(Vector2 p) => new Vector2(p.X - center.X, -(p.Y - center.Y)) * scale;

        float length = level.RouteLength();
        // About one dot per 9 map units: 290 units give 32, and the inclusive loop draws 33.
        int dots = Math.Clamp((int)(length * scale / 9f), 8, 90);
        for (int i = 0; i <= dots; i++)
        {
            Image dot = UiFactory.Image($"Route{i}", group, UiTheme.Secondary, cornerRadius: 3);
            dot.RectTransform.Place(new Vector2(0.5f, 0.5f), ToMap(PointAlong(level.Route, length * i / dots)), new Vector2(6, 6));
            dot.RaycastTarget = false;
        }
        ParkingZone zone = catalogue.ParkingPoint(level.Bay);
        Image goal = UiFactory.Image("Goal", group, Platform.Rendering.Color.FromHex("#36E0A0"), cornerRadius: 4);
        goal.RectTransform.Place(new Vector2(0.5f, 0.5f), ToMap(zone.Center), new Vector2(18, 18));
        goal.RaycastTarget = false;
        Image trailer = UiFactory.Image("Trailer", group, UiTheme.Primary, cornerRadius: 4);
        trailer.RectTransform.Place(new Vector2(0.5f, 0.5f), ToMap(level.Trailer.At), new Vector2(14, 14));
        trailer.RaycastTarget = false;

        Image truck = Icons.Image("Truck", group, Icon.Play, Color.White);
        truck.RectTransform.Place(new Vector2(0.5f, 0.5f), ToMap(level.Tractor.At), new Vector2(28, 28));
        // The icon's triangle points right; a quarter turn points it up the map, along the truck.
        RectTransform arrow = UiFactory.Rect("TruckMark", group);
        arrow.Place(new Vector2(0.5f, 0.5f), ToMap(level.Tractor.At), new Vector2(28, 28));
        // MinimapDot overwrites the parent's rotation each frame, so the icon's own quarter turn
        // has to sit on a child.
        truck.Transform.SetParent(arrow, keepWorldPose: false);
        truck.RectTransform.Stretch();
        truck.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        MinimapDot mark = arrow.SceneObject.AddComponent<MinimapDot>();
        mark.Center = center;
        mark.Scale = scale;
        return group.SceneObject;
    }

    /// <summary>
    /// Needs at least one point. With segments of 10 and 20, distance 15 leaves 5 for the second, a
    /// quarter of the way along. A distance past the end gives the last point.
    /// </summary>
    private static Vector2 PointAlong(IReadOnlyList<Vector2> route, float distance)
    {
        for (int i = 1; i < route.Count; i++)
        {
            float segment = Vector2.Distance(route[i - 1], route[i]);
            if (distance <= segment)
                return Vector2.Lerp(route[i - 1], route[i], segment < 1e-4f ? 0 : distance / segment);
            distance -= segment;
        }
        return route[^1];
    }
}
