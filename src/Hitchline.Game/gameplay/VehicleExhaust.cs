using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Gameplay;

/// <summary>Exhaust smoke that follows the engine: none while it is off, thicker under throttle.</summary>
public sealed class VehicleExhaust : Component
{
    /// <summary>Throttle from which the stacks smoke at the high cap.</summary>
    private const float HeavyThrottle = 0.35f;

    public List<ParticleSystem> SmokeParticle = new();

    private VehicleController? carController;

    public int MinimumParticles;
    public int MaximumParticles;

    protected override void Awake() => carController = GetComponent<VehicleController>();

    protected override void LateUpdate()
    {
        if (carController is not null && !carController.IsDestroyed && carController.IsEngineRunning)
        {
            SmokeStep(carController);
            return;
        }
        // Stopped emitters keep their last puffs drifting off; only emitting ones are stopped.
        foreach (ParticleSystem smoke in SmokeParticle)
            if (smoke.IsEmitting)
                smoke.Stop();
    }

    private void SmokeStep(VehicleController controller)
    {
        // A stopped emitter still has particles alive and so still counts as playing: ask whether it emits.
        foreach (ParticleSystem smoke in SmokeParticle)
            if (!smoke.IsEmitting)
                smoke.Play();
        int cap = controller.EffectiveThrottle >= HeavyThrottle ? MaximumParticles : MinimumParticles;
        foreach (ParticleSystem smoke in SmokeParticle)
            smoke.MaxParticles = cap;
    }
}
