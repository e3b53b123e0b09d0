using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>
/// The loads a trailer can carry, each one object on the cargo deck, tagged "Cargo" (so that a load
/// touching the ground is told apart from the trailer), whose weight the trailer carries. A solid load
/// is made of pieces (logs, pipes, crates, a machine), each with its own model, collider and a body
/// that wakes when its strap gives; logs and pipes lie between stakes under one bundle of straps,
/// every crate has its own strap, a machine its chains. A tanker's load is the liquid filling the
/// tank, part of which sloshes.
/// </summary>
public static class CargoLoads
{
    private static readonly Color Bark = Color.FromHex("#7A5232"), Wood = Color.FromHex("#C79A62"), Strap = Color.FromHex("#E3A21A");
    private static readonly Color Steel = Color.FromHex("#8E979F"), Dark = Color.FromHex("#2B2F36");

    /// <summary>Loose pieces sleep only after resting this long, so that a jolt later still moves them.</summary>
    private const float PieceSleepDelay = 30f;

    /// <param name="strapStrength">The level's multiple of the straps' hold.</param>
    public static SceneObject Build(SceneObject trailer, TrailerDesign design, CargoDesign choice, float strapStrength = 1f)
    {
        CargoDeckDesign deck = design.CargoDeck;
        var obj = new SceneObject(choice.Name, trailer) { Tag = "Cargo", Layer = DrivingLayers.Trailer };
        obj.Transform.LocalPosition = deck.Center;
        CargoWeight weight = obj.AddComponent<CargoWeight>();
        var load = new Load(obj, choice, strapStrength, weight);
        switch (choice.Kind)
        {
            case CargoKind.Logs:
                Logs(load, deck);
                break;
            case CargoKind.Pipes:
                Pipes(load, deck);
                break;
            case CargoKind.Crates:
                Crates(load, deck);
                break;
            case CargoKind.Machine:
                Machine(load, deck);
                break;
            default:
                Liquid(load, design);
                break;
        }
        obj.SetActive(false);
        return obj;
    }

    /// <summary>A load being built: its object, its data and the pieces so far.</summary>
    private sealed record Load(SceneObject Obj, CargoDesign Design, float StrapStrength, CargoWeight Weight);

    /// <summary>One piece: its model (shared by pieces alike), its collider, its sleeping body.</summary>
    private static CargoPiece Piece(Load load, string name, Vector3 at, Mesh mesh, float mass)
    {
        var obj = new SceneObject(name, load.Obj) { Tag = "Cargo", Layer = DrivingLayers.Trailer };
        obj.Transform.LocalPosition = at;
        // The model is an object of its own so that it can shift within its strap's play while the collider stays put.
        var model = new SceneObject("Model", obj) { Tag = "Cargo", Layer = DrivingLayers.Trailer };
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(Color.White);
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        body.SleepDelay = PieceSleepDelay;
        body.Enabled = false;
        CargoPiece piece = obj.AddComponent<CargoPiece>();
        piece.Mass = mass;
        piece.Body = body;
        piece.Model = model.Transform;
        piece.LooseLayer = DrivingLayers.World;
        return piece;
    }

    /// <summary>A strap over pieces, with its model; it holds what the data and the level say.</summary>
    private static void StrapOver(Load load, SceneObject parent, IEnumerable<CargoPiece> pieces, ShapeBuilder model)
    {
        var obj = new SceneObject("Strap", parent) { Layer = DrivingLayers.Trailer };
        if (!model.IsEmpty)
        {
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = model.Build();
            renderer.Material = new Material(Color.White);
        }
        CargoStrap strap = obj.AddComponent<CargoStrap>();
        strap.Pieces.AddRange(pieces);
        strap.Friction = load.Design.Friction ?? 0f;
        strap.Hold = (load.Design.StrapHold ?? 0f) * load.StrapStrength;
        strap.Slack = load.Design.StrapSlack ?? 0f;
    }

    /// <summary>Round pieces in rows, each row in the grooves of the one below, between stakes, under one bundle of straps.</summary>
    /// <param name="bearers">The height of the timber bearers the bottom row rests on, 0 for none.</param>
    private static void Rolls(Load load, CargoDeckDesign deck, string name, float radius, float length, int[] rows, float bearers, Color outside, Color end, Func<int, float> shiftOf)
    {
        var model = new ShapeBuilder($"{load.Design.Name} {name}");
        model.Cylinder(new Vector3(0, 0, -length / 2), new Vector3(0, 0, length / 2), radius, 8, outside);
        model.Cylinder(new Vector3(0, 0, length / 2), new Vector3(0, 0, length / 2 + 0.02f), radius * 0.8f, 8, end);
        Mesh mesh = model.Build();
        int count = rows.Sum();
        float mass = load.Design.Mass / count;
        var pieces = new List<CargoPiece>();
        float y = bearers + radius + 0.005f;
        int n = 0;
        foreach (int inRow in rows)
        {
            for (int i = 0; i < inRow; i++)
            {
                float x = (i - (inRow - 1) / 2f) * 2 * radius * 1.02f;
                CargoPiece piece = Piece(load, $"{name} {++n}", new Vector3(x, y, shiftOf(n)), mesh, mass);
                var collider = piece.SceneObject.AddComponent<CylinderCollider>();
                collider.Direction = 2;
                collider.Radius = radius;
                collider.Height = length;
                collider.Friction = load.Design.Friction ?? 0.5f;
                pieces.Add(piece);
            }
            y += radius * 1.76f;
        }
        float top = y - radius * 0.76f;
        SceneObject stakes = Stakes(load.Obj, deck, top + 0.1f);
        if (bearers > 0f)
            Bearers(stakes, deck, length, bearers);
        var straps = new ShapeBuilder($"{load.Design.Name} straps");
        for (int i = 0; i < 3; i++)
        {
            float z = -length / 2 + length * (i + 1) / 4;
            straps.Box(new Vector3(0, top + 0.01f, z), new Vector3(rows[0] * 2 * radius + 0.06f, 0.03f, 0.08f), Strap);
        }
        StrapOver(load, load.Obj, pieces, straps);
    }

    private static void Logs(Load load, CargoDeckDesign deck) =>
        Rolls(load, deck, "Log", 0.26f, deck.Length - 1.4f, [4, 3, 2], 0f, Bark, Wood, n => n % 2 == 0 ? 0.2f : -0.15f);

    private static void Pipes(Load load, CargoDeckDesign deck) =>
        Rolls(load, deck, "Pipe", 0.21f, deck.Length - 0.8f, [5, 4], 0.12f, Steel, Dark, _ => 0f);

    /// <summary>Crates in a row along the deck, each under its own strap.</summary>
    private static void Crates(Load load, CargoDeckDesign deck)
    {
        const int count = 5;
        float gap = 0.15f, length = (deck.Length - 0.6f - gap * (count - 1)) / count, width = deck.Width - 0.2f, height = 1.6f;
        var model = new ShapeBuilder($"{load.Design.Name} crate");
        model.Box(new Vector3(0, height / 2, 0), new Vector3(width, height, length), Wood);
        // Battens round each crate.
        foreach (float dz in new[] { -length / 2 + 0.08f, length / 2 - 0.08f })
            model.Box(new Vector3(0, height / 2, dz), new Vector3(width + 0.04f, height + 0.04f, 0.12f), Bark);
        model.Box(new Vector3(0, height - 0.1f, 0), new Vector3(width + 0.04f, 0.1f, length + 0.02f), Bark);
        Mesh mesh = model.Build();
        for (int i = 0; i < count; i++)
        {
            float z = -deck.Length / 2 + 0.3f + length / 2 + i * (length + gap);
            CargoPiece crate = Piece(load, $"Crate {i + 1}", new Vector3(0, 0.005f, z), mesh, load.Design.Mass / count);
            crate.Center = new Vector3(0, height / 2, 0);
            var collider = crate.SceneObject.AddComponent<BoxCollider>();
            collider.Size = new Vector3(width, height, length);
            collider.Center = crate.Center;
            collider.Friction = load.Design.Friction ?? 0.5f;
            var strap = new ShapeBuilder($"{load.Design.Name} crate strap");
            strap.Box(new Vector3(0, height + 0.06f, 0), new Vector3(width + 0.08f, 0.03f, 0.1f), Strap);
            foreach (float side in new[] { -1f, 1f })
                strap.Box(new Vector3(side * (width / 2 + 0.04f), height / 2 + 0.03f, 0), new Vector3(0.03f, height + 0.06f, 0.1f), Strap);
            StrapOver(load, crate.SceneObject, [crate], strap);
        }
    }

    /// <summary>One machine, chained down, its model by what it is.</summary>
    private static void Machine(Load load, CargoDeckDesign deck)
    {
        var model = new ShapeBuilder($"{load.Design.Name}");
        Vector3 size = load.Design.Name switch
        {
            "Road Roller" => Roller(model, deck),
            "Excavator" => Excavator(model, deck),
            _ => Generator(model, deck),
        };
        CargoPiece machine = Piece(load, load.Design.Name, Vector3.Zero, model.Build(), load.Design.Mass);
        machine.Center = new Vector3(0, size.Y / 2, 0);
        var collider = machine.SceneObject.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Center = machine.Center;
        collider.Friction = load.Design.Friction ?? 0.5f;
        var chains = new ShapeBuilder($"{load.Design.Name} chains");
        foreach (float side in new[] { -1f, 1f })
            foreach (float end in new[] { -1f, 1f })
                chains.Bar(new Vector3(side * (size.X / 2 - 0.1f), 0.5f, end * (size.Z / 2 - 0.2f)), new Vector3(side * (size.X / 2 + 0.02f), 0.02f, end * (size.Z / 2 + 0.15f)), 0.04f, Dark);
        StrapOver(load, load.Obj, [machine], chains);
    }

    /// <summary>The liquid filling the tank edge to edge, shown as its hazard placards; part of it sloshes.</summary>
    private static void Liquid(Load load, TrailerDesign design)
    {
        CargoDeckDesign deck = design.CargoDeck;
        var model = new ShapeBuilder($"{design.Name} {load.Design.Name}");
        Placards(model, design, load.Design.Name);
        var renderer = load.Obj.AddComponent<MeshRenderer>();
        renderer.Mesh = model.Build();
        renderer.Material = new Material(Color.White);
        float tankBottom = design.RideHeight + 0.3f - deck.Center.Y;
        var collider = load.Obj.AddComponent<BoxCollider>();
        collider.Size = new Vector3(2.1f, 2.1f, deck.Length);
        collider.Center = new Vector3(0, tankBottom + 1.05f, 0);
        // A tank is never filled to the brim: its liquid lies low in it. The liquid never leaves the tank.
        load.Weight.StillMass = load.Design.Mass;
        load.Weight.StillCenter = collider.Center - new Vector3(0, 0.3f, 0);
        if (load.Design.Slosh is SloshDesign s)
        {
            LiquidSlosh slosh = load.Obj.AddComponent<LiquidSlosh>();
            slosh.Mass = s.Share * load.Design.Mass;
            slosh.Hz = s.Hz;
            slosh.Across = s.Across;
            slosh.Along = s.Along;
            slosh.Center = load.Weight.StillCenter;
        }
    }

    private static Vector3 Generator(ShapeBuilder s, CargoDeckDesign deck)
    {
        Color body = Color.FromHex("#2F7A4B");
        float length = Math.Min(deck.Length - 0.6f, 4.6f), width = deck.Width - 0.25f, height = 2.1f;
        s.Box(new Vector3(0, 0.1f, 0), new Vector3(width, 0.2f, length), Dark);
        s.Box(new Vector3(0, 0.2f + (height - 0.2f) / 2, 0), new Vector3(width - 0.1f, height - 0.2f, length - 0.1f), body);
        // Vent grilles down the sides and an exhaust on the roof.
        foreach (float side in new[] { -1f, 1f })
            for (int i = 0; i < 4; i++)
                s.Box(new Vector3(side * (width / 2 - 0.04f), 1.2f, -length / 2 + 0.6f + i * (length - 1.2f) / 3), new Vector3(0.04f, 0.9f, 0.6f), Dark);
        s.Cylinder(new Vector3(0.6f, height, length / 4), new Vector3(0.6f, height + 0.5f, length / 4), 0.12f, 8, Steel);
        return new Vector3(width, height + 0.5f, length);
    }

    private static Vector3 Roller(ShapeBuilder s, CargoDeckDesign deck)
    {
        Color yellow = Color.FromHex("#E8B22A");
        float length = Math.Min(deck.Length - 0.6f, 5f), width = deck.Width - 0.3f;
        float drum = Math.Min(0.75f, length / 4.2f);
        // Front and rear drums across the deck, a body between them and the seat under a canopy.
        foreach (float z in new[] { -length / 2 + drum, length / 2 - drum })
            s.Cylinder(new Vector3(-width / 2 + 0.1f, drum, z), new Vector3(width / 2 - 0.1f, drum, z), drum, 12, Steel);
        s.Box(new Vector3(0, drum + 0.35f, 0), new Vector3(width - 0.3f, 0.9f, length - 2 * drum), yellow);
        s.Box(new Vector3(0, drum + 1.2f, 0.3f), new Vector3(0.8f, 0.6f, 0.7f), Dark);
        foreach (float x in new[] { -0.55f, 0.55f })
            s.Bar(new Vector3(x, drum + 0.8f, 0.7f), new Vector3(x, drum + 2.2f, 0.7f), 0.06f, Dark);
        s.Box(new Vector3(0, drum + 2.25f, 0.4f), new Vector3(1.4f, 0.08f, 1.3f), yellow);
        return new Vector3(width, drum + 2.3f, length);
    }

    private static Vector3 Excavator(ShapeBuilder s, CargoDeckDesign deck)
    {
        Color yellow = Color.FromHex("#F0B323");
        float length = Math.Min(deck.Length - 0.4f, 5.2f), width = deck.Width - 0.15f;
        // Tracks, the turntable, the house with its cab, and the boom folded forward over the tracks.
        foreach (float side in new[] { -1f, 1f })
            s.Box(new Vector3(side * (width / 2 - 0.3f), 0.4f, 0), new Vector3(0.6f, 0.8f, length - 0.6f), Dark);
        s.Box(new Vector3(0, 0.9f, 0.3f), new Vector3(width - 0.6f, 0.3f, 2.6f), Dark);
        s.Box(new Vector3(0, 1.6f, 0.6f), new Vector3(width - 0.2f, 1.1f, 2.8f), yellow);
        s.Box(new Vector3(-0.55f, 2.55f, -0.1f), new Vector3(0.95f, 0.9f, 1.2f), Color.FromHex("#3A4756"));
        s.Bar(new Vector3(0.4f, 2.0f, -0.4f), new Vector3(0.4f, 3.0f, -2.0f), 0.32f, yellow);
        s.Bar(new Vector3(0.4f, 3.0f, -2.0f), new Vector3(0.4f, 1.2f, -2.5f), 0.26f, yellow);
        s.Box(new Vector3(0.4f, 0.75f, -2.4f), new Vector3(0.9f, 0.6f, 0.6f), Dark);
        return new Vector3(width, 3.2f, length);
    }

    /// <summary>A tanker's load shows as the hazard placards of what it carries; the tank itself is the trailer's.</summary>
    private static void Placards(ShapeBuilder s, TrailerDesign design, string load)
    {
        Color colour = load switch
        {
            "Water" => Color.FromHex("#2C7BD6"),
            "Milk" => Color.FromHex("#F2F2EC"),
            _ => Color.FromHex("#D8372F"),
        };
        float tankMiddle = design.RideHeight + 0.3f + 1.05f - design.CargoDeck.Center.Y;
        foreach (float side in new[] { -1f, 1f })
            foreach (float z in new[] { -design.CargoDeck.Length / 2 + 1.2f, 0f })
            {
                s.Box(new Vector3(side * 1.07f, tankMiddle, z), new Vector3(0.03f, 0.62f, 0.62f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4), colour);
                s.Box(new Vector3(side * 1.085f, tankMiddle, z), new Vector3(0.02f, 0.3f, 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4), Color.White);
            }
    }

    /// <summary>Stakes along both sides of the deck, part of the trailer: they keep loose logs and pipes from rolling off.</summary>
    private static SceneObject Stakes(SceneObject load, CargoDeckDesign deck, float height)
    {
        var obj = new SceneObject("Stakes", load) { Layer = DrivingLayers.Trailer };
        var s = new ShapeBuilder("stakes");
        foreach (float side in new[] { -1f, 1f })
        {
            for (int i = 0; i < 5; i++)
            {
                float z = -deck.Length / 2 + 0.6f + i * (deck.Length - 1.2f) / 4;
                s.Box(new Vector3(side * (deck.Width / 2 - 0.06f), height / 2, z), new Vector3(0.1f, height, 0.1f), Dark);
            }
            // A load longer than the gaps between the posts meets them as a wall.
            var wall = obj.AddComponent<BoxCollider>();
            wall.Friction = TrailerRig.DeckFriction;
            wall.Size = new Vector3(0.1f, height, deck.Length - 1.1f);
            wall.Center = new Vector3(side * (deck.Width / 2 - 0.06f), height / 2, 0);
        }
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = s.Build();
        renderer.Material = new Material(Color.White);
        return obj;
    }

    /// <summary>Timber bearers across the deck under a load of pipes, part of the trailer like the stakes.</summary>
    private static void Bearers(SceneObject stakes, CargoDeckDesign deck, float length, float height)
    {
        var obj = new SceneObject("Bearers", stakes) { Layer = DrivingLayers.Trailer };
        var s = new ShapeBuilder("bearers");
        foreach (float z in new[] { -length * 0.4f, 0f, length * 0.4f })
        {
            s.Box(new Vector3(0, height / 2, z), new Vector3(deck.Width - 0.25f, height, 0.15f), Wood);
            var bearer = obj.AddComponent<BoxCollider>();
            bearer.Size = new Vector3(deck.Width - 0.25f, height, 0.15f);
            bearer.Center = new Vector3(0, height / 2, z);
            bearer.Friction = TrailerRig.DeckFriction;
        }
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = s.Build();
        renderer.Material = new Material(Color.White);
    }
}
