using Hitchline.Platform.Physics;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>The driving scene's physics layers and which of them meet.</summary>
public static class DrivingLayers
{
    /// <summary>Ground, buildings, hurdles and everything else of the world.</summary>
    public const int World = 0;

    public const int Tractor = 8;

    /// <summary>Trailers and their loads: the tractor passes under a trailer's nose to couple it.</summary>
    public const int Trailer = 9;

    /// <summary>The zone by a cab's door where the walking driver is offered the truck; it meets only the walker.</summary>
    public const int DoorZone = 10;

    public const int Walker = 11;

    public static void Apply()
    {
        Physics.IgnoreLayerCollision(Tractor, Trailer);
        for (int layer = 0; layer < 32; layer++)
            if (layer != Walker)
                Physics.IgnoreLayerCollision(DoorZone, layer);
    }
}
