/*
 * Switches the TireWater object on whenever a trigger callback reports contact with a collider
 * tagged Water, and off when one is left; with TireWater null nothing happens.
 */
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;

namespace Hitchline.Game.Gameplay;

/// <summary>A splash while its collider is in water.</summary>
public sealed class WaterParticle : Component, ITriggerStay, ITriggerExit
{
    public SceneObject? TireWater;

    public void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.CompareTag("Water"))
            TireWater?.SetActive(true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Water"))
            TireWater?.SetActive(false);
    }
}
