namespace Hitchline.Game.Content.Vehicles;

/// <summary>
/// Where a tractor's cab and bonnet sit, worked out from its data. The model draws them there and
/// the data check uses the cab's back wall to make sure a trailer can swing past it.
/// </summary>
public sealed record TractorLayout
{
    public const float FrameDepth = 0.3f;

    /// <summary>Room a trailer's front corners need behind the cab when it swings round on the kingpin.</summary>
    public const float SwingClearance = 0.1f;

    private TractorLayout(TractorDesign t)
    {
        Front = -t.Length / 2;
        Rear = t.Length / 2;
        FrameTop = t.RideHeight + FrameDepth;
        float frontWheelTop = 2 * t.Axles[0].Radius;
        if (t.Cab.Style == CabStyle.CabOver)
        {
            // The cab sits over the engine and the front wheels.
            CabFront = Front + 0.12f;
            CabBack = CabFront + (t.Cab.Sleeper ? 2.3f : 1.7f);
            CabBottom = MathF.Max(frontWheelTop + 0.1f, FrameTop + 0.1f);
            CabTop = CabBottom + t.Cab.Roof switch { RoofHeight.Low => 1.8f, RoofHeight.Mid => 2.2f, _ => 2.6f };
            SeatRoof = CabTop;
            HoodTop = CabBottom;
        }
        else
        {
            // A bonnet over the engine ahead of the windscreen; the sleeper box or roof fairing
            // rises behind the seats.
            CabFront = Front + 2.1f;
            CabBack = CabFront + (t.Cab.Sleeper ? 2.6f : 1.75f);
            CabBottom = MathF.Max(frontWheelTop + 0.05f, FrameTop + 0.2f);
            HoodTop = CabBottom + 0.85f;
            SeatRoof = CabBottom + 1.8f;
            CabTop = SeatRoof + t.Cab.Roof switch { RoofHeight.Low => 0f, RoofHeight.Mid => 0.4f, _ => 0.85f };
        }
    }

    /// <summary>Front face of the bumper.</summary>
    public float Front { get; }

    public float Rear { get; }

    public float FrameTop { get; }

    /// <summary>Foot of the windscreen's front wall (cab-over) or of the windscreen behind the bonnet.</summary>
    public float CabFront { get; }

    public float CabBack { get; }

    public float CabBottom { get; }

    public float CabTop { get; }

    /// <summary>Roof over the seats; lower than the cab's top where a sleeper or fairing rises behind.</summary>
    public float SeatRoof { get; }

    /// <summary>Top of the bonnet (conventional cabs).</summary>
    public float HoodTop { get; }

    public static TractorLayout Of(TractorDesign tractor) => new(tractor);
}
