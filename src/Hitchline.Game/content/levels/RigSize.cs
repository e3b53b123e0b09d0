using Hitchline.Game.Content.Vehicles;

namespace Hitchline.Game.Content.Levels;

/// <summary>The footprint of a coupled tractor and trailer standing straight: from the tractor's nose to the rig's rear, and across.</summary>
public readonly record struct RigSize(float Length, float Width)
{
    public static RigSize Of(TractorDesign tractor, TrailerDesign trailer)
    {
        // The trailer's middle sits where the kingpin meets the fifth wheel, in the tractor's frame (forward is -Z).
        float trailerMiddle = tractor.FifthWheel.Z - trailer.Kingpin.Z;
        float front = Math.Min(-tractor.Length / 2, trailerMiddle - trailer.Length / 2);
        float rear = Math.Max(tractor.Length / 2, trailerMiddle + trailer.Length / 2);
        return new RigSize(rear - front, Math.Max(tractor.Width, trailer.Width));
    }

    /// <summary>The longest and the widest any pair of the catalogue makes: every bay must take it.</summary>
    public static RigSize Largest(VehicleCatalogue vehicles)
    {
        float length = 0, width = 0;
        foreach (TractorDesign tractor in vehicles.Tractors)
            foreach (TrailerDesign trailer in vehicles.Trailers)
            {
                RigSize rig = Of(tractor, trailer);
                length = Math.Max(length, rig.Length);
                width = Math.Max(width, rig.Width);
            }
        return new RigSize(length, width);
    }
}
