using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>
/// The loads a trailer can carry, each one object on the cargo deck: a low-polygon model, the box it
/// fills, tagged "Cargo", so that a load touching the ground is told apart from the trailer, and its
/// weight from the data.
/// </summary>
internal static class CargoLoads
{
    private static readonly Color Bark = Color.FromHex("#7A5232"), Wood = Color.FromHex("#C79A62"), Strap = Color.FromHex("#E3A21A");
    private static readonly Color Steel = Color.FromHex("#8E979F"), Dark = Color.FromHex("#2B2F36");

    public static SceneObject Build(SceneObject trailer, TrailerDesign design, CargoDesign choice)
    {
        CargoDeckDesign deck = design.CargoDeck;
        var shapes = new ShapeBuilder($"{design.Name} {choice.Name}");
        Vector3 size = choice.Name switch
        {
            "Timber" => Timber(shapes, deck),
            "Steel Pipes" => Pipes(shapes, deck),
            "Crates" => Crates(shapes, deck),
            "Generator" => Generator(shapes, deck),
            "Road Roller" => Roller(shapes, deck),
            "Excavator" => Excavator(shapes, deck),
            _ => Placards(shapes, design, choice.Name),
        };

        var obj = new SceneObject(choice.Name, trailer) { Tag = "Cargo", Layer = DrivingLayers.Trailer };
        obj.Transform.LocalPosition = deck.Center;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = shapes.Build();
        renderer.Material = new Material(Color.White);
        // The load fills its box; a tanker's load is the tank itself, which it fills edge to edge.
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Center = new Vector3(0, size.Y / 2, 0);
        if (design.Kind == TrailerKind.Tanker)
        {
            float tankBottom = design.RideHeight + 0.3f - deck.Center.Y;
            collider.Size = new Vector3(2.1f, 2.1f, deck.Length);
            collider.Center = new Vector3(0, tankBottom + 1.05f, 0);
        }
        CargoWeight weight = obj.AddComponent<CargoWeight>();
        weight.Mass = choice.Mass;
        // A tank is never filled to the brim: its liquid lies low in it.
        weight.Center = collider.Center - (design.Kind == TrailerKind.Tanker ? new Vector3(0, 0.3f, 0) : Vector3.Zero);
        obj.SetActive(false);
        return obj;
    }

    private static Vector3 Timber(ShapeBuilder s, CargoDeckDesign deck)
    {
        float length = deck.Length - 1.4f, r = 0.26f;
        int[] rows = [4, 3, 2];
        float y = r;
        foreach (int count in rows)
        {
            for (int i = 0; i < count; i++)
            {
                float x = (i - (count - 1) / 2f) * 2 * r * 1.02f;
                float shift = (i % 2 == 0 ? 0.2f : -0.15f);
                s.Cylinder(new Vector3(x, y, -length / 2 + shift), new Vector3(x, y, length / 2 + shift), r, 7, Bark);
                // Cut ends, lighter than the bark.
                s.Cylinder(new Vector3(x, y, length / 2 + shift), new Vector3(x, y, length / 2 + shift + 0.02f), r * 0.9f, 7, Wood);
            }
            y += r * 1.75f;
        }
        Stakes(s, deck, y + 0.1f);
        Straps(s, deck, 4 * 2 * r, y, length);
        return new Vector3(deck.Width, y, length);
    }

    private static Vector3 Pipes(ShapeBuilder s, CargoDeckDesign deck)
    {
        float length = deck.Length - 0.8f, r = 0.19f;
        int[] rows = [6, 5, 4];
        float y = r;
        foreach (int count in rows)
        {
            for (int i = 0; i < count; i++)
            {
                float x = (i - (count - 1) / 2f) * 2 * r * 1.01f;
                s.Cylinder(new Vector3(x, y, -length / 2), new Vector3(x, y, length / 2), r, 8, Steel);
                s.Cylinder(new Vector3(x, y, length / 2), new Vector3(x, y, length / 2 + 0.01f), r * 0.7f, 8, Dark);
            }
            y += r * 1.72f;
        }
        Stakes(s, deck, y + 0.05f);
        Straps(s, deck, 12 * r, y, length);
        return new Vector3(deck.Width, y, length);
    }

    private static Vector3 Crates(ShapeBuilder s, CargoDeckDesign deck)
    {
        int count = 5;
        float gap = 0.15f, length = (deck.Length - 0.6f - gap * (count - 1)) / count, width = deck.Width - 0.2f, height = 1.6f;
        for (int i = 0; i < count; i++)
        {
            float z = -deck.Length / 2 + 0.3f + length / 2 + i * (length + gap);
            s.Box(new Vector3(0, height / 2, z), new Vector3(width, height, length), Wood);
            // Battens round each crate.
            foreach (float dz in new[] { -length / 2 + 0.08f, length / 2 - 0.08f })
                s.Box(new Vector3(0, height / 2, z + dz), new Vector3(width + 0.04f, height + 0.04f, 0.12f), Bark);
            s.Box(new Vector3(0, height - 0.1f, z), new Vector3(width + 0.04f, 0.1f, length + 0.02f), Bark);
        }
        Straps(s, deck, width, height, deck.Length - 0.6f);
        return new Vector3(deck.Width, height, deck.Length - 0.4f);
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
    private static Vector3 Placards(ShapeBuilder s, TrailerDesign design, string load)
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
        return new Vector3(2.1f, 2.1f, design.CargoDeck.Length);
    }

    private static void Stakes(ShapeBuilder s, CargoDeckDesign deck, float height)
    {
        foreach (float side in new[] { -1f, 1f })
            for (int i = 0; i < 5; i++)
            {
                float z = -deck.Length / 2 + 0.6f + i * (deck.Length - 1.2f) / 4;
                s.Box(new Vector3(side * (deck.Width / 2 - 0.06f), height / 2, z), new Vector3(0.1f, height, 0.1f), Dark);
            }
    }

    private static void Straps(ShapeBuilder s, CargoDeckDesign deck, float width, float height, float length)
    {
        for (int i = 0; i < 3; i++)
        {
            float z = -length / 2 + length * (i + 1) / 4;
            s.Box(new Vector3(0, height + 0.01f, z), new Vector3(width + 0.06f, 0.03f, 0.08f), Strap);
        }
    }
}
