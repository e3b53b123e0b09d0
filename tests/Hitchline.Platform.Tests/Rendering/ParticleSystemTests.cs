/*
 * Checks the life of a particle system: emission and its cap, ageing and death, stopping and
 * restarting, prewarming, motion and allocation. Tests build a system through Emitter, let time
 * pass with the host, or with Advance where the work must be isolated, and then read ParticleCount
 * and Particles. Most expected counts are the emission rate times the time emitted, or times the
 * lifetime once births and deaths balance. Small ranges allow for a birth or death falling on
 * either side of a step.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    private readonly HeadlessHost host = new();

    /// <summary>A system configured before it is switched on, as a scene builder would, so that it starts playing with these settings.</summary>
    private static ParticleSystem Emitter(Action<ParticleSystem> configure, Vector3? at = null)
    {
        var obj = new SceneObject("Emitter");
        // Adding the component to an active object would start it on its default settings, before
        // configure has run.
        obj.SetActive(false);
        obj.Transform.Position = at ?? Vector3.Zero;
        ParticleSystem system = obj.AddComponent<ParticleSystem>();
        configure(system);
        obj.SetActive(true);
        return system;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(50)]
    [InlineData(400)]
    public void Emission_never_goes_past_the_particle_cap(int cap)
    {
        ParticleSystem system = Emitter(s =>
        {
            s.EmissionRate = 1000f;
            s.StartLifetime = 10f;
            s.MaxParticles = cap;
        });

        int most = 0;
        // The condition never becomes true, so the run lasts the full second and serves to sample
        // the count along the way. That catches an overshoot which a check at the end would miss.
        host.RunUntil(() =>
        {
            most = Math.Max(most, system.ParticleCount);
            return false;
        }, 1);
        Assert.Equal(cap, most);
        // At 1000 a second even a cap of 400 is reached after 0.4 s, and with 10 s lifetimes
        // nothing dies, so peak and final count both equal the cap.
        Assert.Equal(cap, system.ParticleCount);
    }

    [Fact]
    public void A_lowered_cap_holds_emission_back_until_particles_die_and_a_raised_one_lets_it_fill_up()
    {
        ParticleSystem system = Emitter(s =>
        {
            s.EmissionRate = 100f;
            s.StartLifetime = new FloatRange(1f, 3f);
            s.MaxParticles = 200;
        });
        // About 100 particles are alive after this second, well under the cap of 200 and well over
        // the later one of 20.
        host.StepSeconds(1);
        int before = system.ParticleCount;

        // Like exhaust smoke at low throttle: what is alive lives on, nothing new until below the cap.
        system.MaxParticles = 20;
        host.Step();
        Assert.True(system.ParticleCount <= before);
        // The longest lifetime is 3 s, so 4 s is enough for the surplus to die off.
        Assert.True(host.RunUntil(() => system.ParticleCount <= 20, 4));
        host.StepSeconds(1);
        // Emission refills the places of dying particles, so the count stays at the cap, give or
        // take one.
        Assert.InRange(system.ParticleCount, 19, 20);

        system.MaxParticles = 500;
        host.StepSeconds(2);
        // Everything born in the last second is still alive, about 100 particles, and those with
        // longer lifetimes come on top.
        Assert.True(system.ParticleCount > 100);
    }

    [Fact]
    public void Particles_are_emitted_at_the_emission_rate_and_die_at_the_end_of_their_lifetime()
    {
        ParticleSystem system = Emitter(s =>
        {
            s.EmissionRate = 30f;
            s.StartLifetime = 1.5f;
        });

        host.StepSeconds(1);
        Assert.InRange(system.ParticleCount, 29, 31);
        host.StepSeconds(2);
        // Steady state: those of the last 1.5 s.
        Assert.InRange(system.ParticleCount, 44, 46);
        // Particles holds living ones only: whatever has reached its lifetime must already be gone
        // from it.
        Assert.All(system.Particles.ToArray(), p => Assert.True(p.Age < 1.5f));
    }

    [Fact]
    public void Stop_ends_emission_at_once_and_the_system_plays_on_until_its_last_particle_is_gone()
    {
        ParticleSystem system = Emitter(s =>
        {
            s.EmissionRate = 50f;
            s.StartLifetime = 2f;
        });
        host.StepSeconds(1);

        system.Stop();
        Assert.False(system.IsEmitting);
        int left = system.ParticleCount;
        host.Step();
        Assert.True(system.ParticleCount <= left);
        Assert.True(system.IsPlaying);

        // The youngest particle was born just before Stop and lives 2 s, so 2.1 s leaves a little
        // slack.
        Assert.True(host.RunUntil(() => !system.IsPlaying, 2.1));
        Assert.Equal(0, system.ParticleCount);
        // A further second shows that emission does not resume on its own after the system has run
        // empty.
        host.StepSeconds(1);
        Assert.Equal(0, system.ParticleCount);

        system.Play();
        host.StepSeconds(0.5);
        Assert.True(system.IsPlaying);
        // After Play, 50 a second for 0.5 s gives 25.
        Assert.InRange(system.ParticleCount, 24, 26);
    }

    [Fact]
    public void A_system_that_does_not_loop_emits_for_its_duration_only()
    {
        ParticleSystem system = Emitter(s =>
        {
            s.Looping = false;
            s.Duration = 1f;
            s.EmissionRate = 20f;
            s.StartLifetime = 2f;
        });

        host.StepSeconds(1.5);
        Assert.False(system.IsEmitting);
        // At 1.5 s emission ended 0.5 s ago and the first deaths are still 0.5 s away, so all 20 *
        // 1 particles are alive.
        Assert.Equal(20, system.ParticleCount);
        Assert.True(system.IsPlaying);
        // The last particle is born near 1 s and dies near 3 s, which is 1.5 s from here.
        Assert.True(host.RunUntil(() => !system.IsPlaying, 1.6));
    }

    [Theory]
    [InlineData(150)]
    [InlineData(1000)]
    public void A_prewarmed_looping_system_is_full_at_once(int cap)
    {
        // No step runs in this test: the particles must exist as soon as Emitter has switched the
        // object on.
        ParticleSystem system = Emitter(s =>
        {
            s.Prewarm = true;
            s.EmissionRate = 100f;
            s.StartLifetime = 2f;
            s.MaxParticles = cap;
        });

        // A steady stream at 100 a second for 2 s each holds 200, unless capped.
        Assert.InRange(system.ParticleCount, Math.Min(cap, 195), Math.Min(cap, 202));
        Particle[] particles = system.Particles.ToArray();
        // Ages must spread over the lifetime, from nearly 0 to nearly 2 s, as in a stream that has
        // run for a while; a single burst of equal ages would fail.
        Assert.True(particles.Max(p => p.Age) > 1.5f);
        Assert.True(particles.Min(p => p.Age) < 0.1f);
    }

    [Fact]
    public void Updates_allocate_nothing()
    {
        // The settings switch on many features together so that the measured loop runs through
        // their code as well.
        ParticleSystem system = Emitter(s =>
        {
            s.SimulationSpace = ParticleSpace.World;
            s.RenderMode = ParticleRenderMode.Stretched;
            s.EmissionRate = 600f;
            s.StartLifetime = new FloatRange(0.6f, 1f);
            s.StartSpeed = new FloatRange(1f, 4f);
            s.MaxParticles = 300;
            s.GravityModifier = 0.5f;
            s.Drag = 0.3f;
            s.ColorOverLifetime = [Color.White, Color.Gray, Color.Clear];
            s.SizeOverLifetime = [1f, 3f];
        });
        host.StepSeconds(1); // emitting, dying and capped from here on

        // The counter covers this thread only. Advance is called directly, so that allocations by
        // the host's own stepping stay out of the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            // Moving the emitter on every pass makes world-space emission start from a new place
            // each time, over 600 / 60 = 10 s of simulated time.
            system.Transform.Position = new Vector3(i * 0.01f, 0, 0);
            system.Advance(1f / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // At 600 a second and at least 0.6 s of life, 360 or more would be alive, so the cap is
        // what holds the count at 300.
        Assert.Equal(300, system.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSpace.World)]
    [InlineData(ParticleSpace.Local)]
    public void World_space_particles_stay_where_they_were_let_go_and_local_ones_move_with_the_emitter(ParticleSpace space)
    {
        ParticleSystem system = Emitter(s =>
        {
            s.SimulationSpace = space;
            // No speed and no cone radius put each particle exactly at the emitter's origin, so
            // any offset found later comes from moving the object.
            s.StartSpeed = 0f;
            s.ConeRadius = 0f;
            s.EmissionRate = 10f;
            s.StartLifetime = 10f;
        });
        host.StepSeconds(0.5);
        // Stopping before the move keeps new particles from being born at x = 5, which would shift
        // the bounds in the world case.
        system.Stop();

        system.Transform.Position = new Vector3(5, 0, 0);
        host.Step();
        Assert.NotEqual(0, system.ParticleCount);
        float expected = space == ParticleSpace.World ? 0f : 5f;
        BoundingBox bounds = system.Bounds;
        Assert.Equal(expected, bounds.Center.X, 3);
        // Position is given in the system's own simulation space, so it reads 0 in both cases;
        // only the bounds, which are in world space, show the difference.
        Assert.Equal(0f, system.Particles[0].Position.X, 3);
    }

    [Fact]
    public void Particles_fall_with_gravity_slow_with_drag_and_change_size_and_colour_over_their_life()
    {
        ParticleSystem system = Emitter(s =>
        {
            s.Looping = false;
            // 100 a second for 0.01 s makes a single particle, so Particles[0] can be checked
            // against formulas of its own age.
            s.Duration = 0.01f;
            s.EmissionRate = 100f; // one particle
            s.StartLifetime = 2f;
            s.StartSpeed = 0f;
            s.StartSize = 2f;
            s.StartColor = new Color(1f, 0.5f, 0f, 1f);
            s.GravityModifier = 1f;
            s.SizeOverLifetime = [1f, 3f];
            s.ColorOverLifetime = [Color.White, Color.White.WithAlpha(0f)];
        });

        host.StepSeconds(1);
        Assert.Equal(1, system.ParticleCount);
        Particle p = system.Particles[0];
        Assert.Equal(-9.81f * p.Age, p.Velocity.Y, 1);
        // The size factor runs from 1 to 3 over the 2 s lifetime: at age 1 it is 2, which turns
        // the start size 2 into 4. Alpha falls from 1 to 0 over the same span and is 0.5 there.
        Assert.Equal(2f * (1f + 2f * p.Age / 2f), p.Size, 2);
        Assert.Equal(1f - p.Age / 2f, p.Color.A, 2);
        // The colour over life multiplies the start colour: white leaves the green of 0.5 as it
        // was.
        Assert.Equal(0.5f, p.Color.G, 3);

    }

    [Fact]
    public void Drag_takes_its_share_of_the_speed_every_second()
    {
        ParticleSystem system = Emitter(s =>
        {
            s.Looping = false;
            s.Duration = 0.01f;
            s.EmissionRate = 100f; // one particle
            s.StartSpeed = 10f;
            s.ConeAngle = 0f;
            s.Drag = 1f;
        });

        host.StepSeconds(1);
        Particle p = system.Particles[0];
        // Drag acts as exponential decay, so with a drag of 1 the speed at age 1 is 10 / e, about
        // 3.7. One decimal of tolerance leaves room for the error of stepping.
        Assert.Equal(10f * MathF.Exp(-p.Age), p.Velocity.Length(), 1);
        // A cone angle of 0 sends the particle straight along the emitter's forward axis, which is
        // -Z.
        Assert.Equal(-1f, Vector3.Normalize(p.Velocity).Z, 3);
    }

    [Fact]
    public void Time_standing_still_freezes_the_particles()
    {
        ParticleSystem system = Emitter(s => s.EmissionRate = 20f);
        host.StepSeconds(1);
        // The array is a copy taken before time stops, so later changes to the system cannot reach
        // it. Equality covers the number of particles too: none may be born or die.
        Particle[] frozen = system.Particles.ToArray();

        GameTime.Scale = 0f;
        host.StepSeconds(1);
        Assert.Equal(frozen, system.Particles.ToArray());
    }

    [Fact]
    public void Switching_the_object_off_clears_the_system_and_switching_it_on_plays_it_afresh()
    {
        ParticleSystem system = Emitter(s => s.EmissionRate = 20f);
        host.StepSeconds(1);
        Assert.NotEqual(0, system.ParticleCount);

        system.SceneObject.SetActive(false);
        Assert.False(system.IsPlaying);
        // Read without a step in between: switching off must clear the particles at once.
        Assert.Equal(0, system.ParticleCount);
        Assert.DoesNotContain(system, ParticleSystem.Active);

        system.SceneObject.SetActive(true);
        Assert.True(system.IsPlaying);
        host.StepSeconds(0.5);
        // 20 a second for 0.5 s gives 10; particles left from the first run would bring it to
        // about 30.
        Assert.InRange(system.ParticleCount, 9, 11);
    }
}
