using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Content.Vehicles;

/// <summary>
/// Builds the scene objects of a tractor or trailer from its data. The root carries the record's
/// name; below it:
/// <list type="bullet">
/// <item>"Body": every part that does not move, one vertex-coloured mesh (one draw call);</item>
/// <item>tractors: "Cab" below "Body", at the cab's mounts (the middle of the cab floor's back edge), which it
/// tips about, carrying "CabShell", the cab's own mesh;</item>
/// <item>one object per wheel ("Wheel FL", "Wheel RR2"…), at the hub, axle along X, for the physics to spin and steer;</item>
/// <item>"Lights" with "Headlights" (tractors), "TailLights" and "MarkerLights", glowing through their materials' emission;</item>
/// <item>tractors: "FifthWheel", an empty object at the fifth wheel's top centre (the plate itself is part of the body);</item>
/// <item>trailers: "Kingpin" at the kingpin's bearing point, "CargoDeck" at the centre of the load surface, and
/// "KingpinMarker", a glowing ring and arrow over the kingpin that the game switches off once coupled.</item>
/// </list>
/// The root's origin is on the ground midway along and across the vehicle; +Y up, forward -Z.
/// </summary>
public static class VehicleModels
{
    public const string BodyName = "Body";
    public const string CabName = "Cab";
    public const string CabShellName = "CabShell";
    public const string LightsName = "Lights";
    public const string HeadlightsName = "Headlights";
    public const string TailLightsName = "TailLights";
    public const string MarkerLightsName = "MarkerLights";
    public const string CabMarkerLightsName = "CabMarkerLights";
    public const string FifthWheelName = "FifthWheel";
    public const string KingpinName = "Kingpin";
    public const string KingpinMarkerName = "KingpinMarker";
    public const string KingpinArrowName = "Arrow";
    public const string CargoDeckName = "CargoDeck";

    public static SceneObject BuildTractor(TractorDesign design)
    {
        var parts = new VehicleParts(design.Name);
        TractorModel.Build(design, parts);
        SceneObject root = Assemble(design, parts);
        TractorLayout layout = TractorLayout.Of(design);
        var mounts = new Vector3(0, layout.CabBottom, layout.CabBack);
        var cab = new SceneObject(CabName, root.Transform.Find(BodyName)!.SceneObject);
        cab.Transform.LocalPosition = mounts;
        var shell = new SceneObject(CabShellName, cab);
        shell.Transform.LocalPosition = -mounts;
        AddRenderer(shell, parts.Cab.Build(), new Material(Color.White), shadows: true);
        // The roof lamps sway with the cab, so they are the cab's own: the running lights switch them with the rest.
        AddLamp(shell, CabMarkerLightsName, parts.CabMarkerLamps, VehiclePalette.MarkerLens, VehiclePalette.MarkerGlow);
        Anchor(root, FifthWheelName, design.FifthWheel);
        return root;
    }

    public static SceneObject BuildTrailer(TrailerDesign design)
    {
        var parts = new VehicleParts(design.Name);
        float markerHeight = TrailerModel.Build(design, parts);
        SceneObject root = Assemble(design, parts);
        Anchor(root, KingpinName, design.Kingpin);
        Anchor(root, CargoDeckName, design.CargoDeck.Center);

        var marker = new SceneObject(KingpinMarkerName, root);
        marker.Transform.LocalPosition = new Vector3(design.Kingpin.X, 0, design.Kingpin.Z);
        // Unlit colour plus emission add up to the marker's colour; more would wash out to yellow.
        var glow = new Material(VehiclePalette.HitchMarker.Scaled(0.6f)) { Emission = VehiclePalette.HitchMarker.Scaled(0.4f), Unlit = true };
        // The ring and the arrow apart: close in, the game takes the arrow away from over the fifth wheel.
        AddRenderer(marker, PointMarker.Ring(), glow, shadows: false);
        AddRenderer(new SceneObject(KingpinArrowName, marker), PointMarker.Arrow(markerHeight), glow, shadows: false);
        return root;
    }

    private static SceneObject Assemble(VehicleDesign design, VehicleParts parts)
    {
        var root = new SceneObject(design.Name);
        var body = new SceneObject(BodyName, root);
        AddRenderer(body, parts.Body.Build(), new Material(Color.White), shadows: true);

        var wheelMaterial = new Material(Color.White);
        var wheels = new WheelMeshes();
        foreach (WheelDesign wheel in design.Wheels)
        {
            var w = new SceneObject(wheel.Name, root);
            w.Transform.LocalPosition = wheel.Position;
            AddRenderer(w, wheels.For(wheel), wheelMaterial, shadows: true).ShadowMesh = wheels.ShadowFor(wheel);
        }

        var lights = new SceneObject(LightsName, root);
        AddLamp(lights, HeadlightsName, parts.Headlamps, VehiclePalette.HeadlampLens, VehiclePalette.HeadlampGlow);
        AddLamp(lights, TailLightsName, parts.TailLamps, VehiclePalette.TailLens, VehiclePalette.TailGlow);
        AddLamp(lights, MarkerLightsName, parts.MarkerLamps, VehiclePalette.MarkerLens, VehiclePalette.MarkerGlow);
        return root;
    }

    private static void AddLamp(SceneObject lights, string name, ShapeBuilder lamps, Color lens, Color glow)
    {
        if (lamps.IsEmpty)
            return;
        AddRenderer(new SceneObject(name, lights), lamps.Build(), new Material(lens) { Emission = glow }, shadows: false);
    }

    private static MeshRenderer AddRenderer(SceneObject obj, Mesh mesh, Material material, bool shadows)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastShadows = shadows;
        return renderer;
    }

    private static void Anchor(SceneObject root, string name, Vector3 position) =>
        new SceneObject(name, root).Transform.LocalPosition = position;
}

/// <summary>The meshes a vehicle's builder fills: the body and one per kind of lamp.</summary>
internal sealed class VehicleParts(string name)
{
    public ShapeBuilder Body { get; } = new($"{name} body");

    /// <summary>A tractor's cab, which sways on its mounts.</summary>
    public ShapeBuilder Cab { get; } = new($"{name} cab");

    public ShapeBuilder Headlamps { get; } = new($"{name} headlights");

    public ShapeBuilder TailLamps { get; } = new($"{name} tail lights");

    public ShapeBuilder MarkerLamps { get; } = new($"{name} marker lights");

    /// <summary>A tractor's lamps on its cab, which sway with it.</summary>
    public ShapeBuilder CabMarkerLamps { get; } = new($"{name} cab marker lights");
}

/// <summary>A place marker: a ring on the ground and an arrow pointing down at it from a height (the kingpin's, the driver's door's).</summary>
public static class PointMarker
{
    public static Mesh Build(float arrowTip)
    {
        var shapes = new ShapeBuilder("point marker");
        AddRing(shapes);
        AddArrow(shapes, arrowTip);
        return shapes.Build();
    }

    public static Mesh Ring()
    {
        var shapes = new ShapeBuilder("marker ring");
        AddRing(shapes);
        return shapes.Build();
    }

    public static Mesh Arrow(float arrowTip)
    {
        var shapes = new ShapeBuilder("marker arrow");
        AddArrow(shapes, arrowTip);
        return shapes.Build();
    }

    private static void AddRing(ShapeBuilder shapes)
    {
        Color c = Color.White;
        const int segments = 16;
        const float inner = 0.55f, outer = 0.72f, y = 0.03f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            Vector3 d0 = new(MathF.Cos(a0), 0, MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0, MathF.Sin(a1));
            shapes.Face([d0 * inner + Vector3.UnitY * y, d1 * inner + Vector3.UnitY * y, d1 * outer + Vector3.UnitY * y, d0 * outer + Vector3.UnitY * y], Vector3.UnitY, c);
        }
    }

    // A cone with its tip down and a square shaft above it.
    private static void AddArrow(ShapeBuilder shapes, float arrowTip)
    {
        var tip = new Vector3(0, arrowTip, 0);
        shapes.Frustum(tip + Vector3.UnitY * 0.55f, tip, 0.38f, 0f, 8, Color.White);
        shapes.Box(tip + Vector3.UnitY * 0.9f, new Vector3(0.2f, 0.7f, 0.2f), Color.White);
    }
}
