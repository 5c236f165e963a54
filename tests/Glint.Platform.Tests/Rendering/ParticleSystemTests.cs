/*
 * Checks the particle system through a simulated world, without opening a window. Most tests
 * configure a system through Spawn, which also puts it in the world, then step frames and compare
 * particle counts, ages, velocities, sizes and colours with values worked out by hand. The
 * expectations rest on fixed seeds and on the world's frame time, so a change to emission order or
 * time stepping shows up here. One test also measures the thread's allocations while bursts replay
 * and quads are rebuilt.
 */
using System.Numerics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Tests.Support;

namespace Glint.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    [Fact]
    public void A_burst_leaves_in_the_cone_at_speeds_in_range_and_the_same_seed_gives_the_same_burst()
    {
        var world = TestWorlds.Create();
        // One delegate configures the systems, so twin matches first in each setting, and other
        // differs only in its seed, which is overwritten after the shared settings have run.
        var settings = new Action<ParticleSystem>(p =>
        {
            p.Seed = 42;
            p.BurstCount = 40;
            p.Shape = ParticleEmitterShape.Cone;
            p.ConeAngle = 20f;
            p.MinSpeed = 3f;
            p.MaxSpeed = 5f;
            p.Radius = 0.25f;
        });
        // Forward turned to +Y: sparks thrown up off a floor.
        var rotation = Rotations.FromEulerDegrees(new Vector3(-90, 0, 0));
        var first = Spawn(world, new Vector3(1, 2, 3), rotation, settings);
        var twin = Spawn(world, new Vector3(1, 2, 3), rotation, settings);
        var other = Spawn(world, new Vector3(1, 2, 3), rotation, p => { settings(p); p.Seed = 43; });

        Assert.Equal(40, first.ParticleCount);
        // Particles leave along the emitter's local +Z; turning that by -90 degrees about X gives
        // +Y, which the next assertion confirms before angles are measured from it.
        var axis = Vector3.Transform(Vector3.UnitZ, rotation);
        Assert.Equal(1f, axis.Y, 4);
        var widest = 0f;
        foreach (var p in first.Particles)
        {
            var speed = p.Velocity.Length();
            Assert.InRange(speed, 3f, 5f);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN, so it is clamped first.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(p.Velocity / speed, axis), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(angle <= 20.01f, $"a particle left {angle} degrees off the axis");
            widest = MathF.Max(widest, angle);
            // At age zero a particle sits exactly Radius from the emitter, not somewhere inside
            // that distance.
            Assert.Equal(0.25f, Vector3.Distance(p.Position, new Vector3(1, 2, 3)), 4);
            Assert.Equal(0f, p.Age);
        }
        Assert.True(widest > 10f, "a cone's burst should spread over the cone, not along its axis");
        // The comparison runs element by element, so a shared seed must reproduce the order of the
        // particles as well as their values.
        Assert.True(first.Particles.SequenceEqual(twin.Particles));
        Assert.False(first.Particles.SequenceEqual(other.Particles));
    }

    [Fact]
    public void Particles_age_on_the_frame_time_fall_under_scaled_gravity_and_die_at_the_end_of_their_life()
    {
        var world = TestWorlds.Create();
        var system = Spawn(world, Vector3.Zero, Quaternion.Identity, p =>
        {
            p.Seed = 1;
            p.BurstCount = 5;
            // With no launch speed, gravity is the only source of motion, so velocity is simply
            // -9.81 * 0.5 * elapsed and X stays exactly zero.
            p.MinSpeed = p.MaxSpeed = 0f;
            p.GravityModifier = 0.5f;
            p.Lifetime = 1f;
        });

        world.Frames(30);
        var elapsed = 30 * TestWorlds.Frame;
        Assert.Equal(5, system.ParticleCount);
        foreach (var p in system.Particles)
        {
            Assert.Equal(elapsed, p.Age, 4);
            Assert.Equal(-9.81f * 0.5f * elapsed, p.Velocity.Y, 3);
            // Within a few per cent of the exact fall, whatever the integrator.
            Assert.Equal(-0.5f * 9.81f * 0.5f * elapsed * elapsed, p.Position.Y, 1);
            Assert.Equal(0f, p.Position.X);
        }

        // Frames still run at a time scale of zero, but ages must stand still: particles follow
        // the scaled clock, not the number of steps.
        world.Clock.TimeScale = 0f;
        world.Frames(30);
        Assert.Equal(elapsed, system.Particles[0].Age, 4);

        world.Clock.TimeScale = 1f;
        // The frozen frames don't count, so this makes 58 frames of ageing, just short of the
        // one-second life; three more, 61 in all, pass its end.
        world.Frames(28);
        Assert.True(system.IsAlive);
        world.Frames(3);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void Size_and_colour_follow_the_age_and_lifetimes_vary_within_their_range()
    {
        var world = TestWorlds.Create();
        var system = Spawn(world, Vector3.Zero, Quaternion.Identity, p =>
        {
            p.Seed = 9;
            p.BurstCount = 30;
            p.Lifetime = 0.8f;
            p.LifetimeVariation = 0.5f;
            p.StartSize = 0.4f;
            p.EndSize = 0f;
            p.StartColor = new Rgba(1, 1, 0, 1);
            p.EndColor = new Rgba(1, 0, 0, 0);
        });

        var lifetimes = new List<float>();
        foreach (var p in system.Particles) lifetimes.Add(p.Lifetime);
        // Variation only shortens a life: 0.8 with a variation of 0.5 ranges from 0.8 * (1 - 0.5)
        // = 0.4 up to 0.8.
        Assert.All(lifetimes, life => Assert.InRange(life, 0.4f, 0.8f));
        Assert.True(lifetimes.Max() - lifetimes.Min() > 0.2f);

        world.Frames(12);
        var q = system.Particles[0];
        // Lifetimes differ, so progress is worked out from this particle's own life. At t = 0.25,
        // for instance, the size is 0.3 and both green and alpha are 0.75, while red stays 1
        // because both end colours have it.
        var t = 12 * TestWorlds.Frame / q.Lifetime;
        Assert.Equal(t, q.NormalizedAge, 4);
        Assert.Equal(0.4f * (1 - t), system.SizeOf(q), 4);
        var colour = system.ColorOf(q);
        Assert.Equal(1f, colour.R);
        Assert.Equal(1 - t, colour.G, 4);
        Assert.Equal(1 - t, colour.A, 4);
    }

    [Fact]
    public void Rate_emission_lasts_its_duration_Stop_ends_it_early_and_Clear_empties_at_once()
    {
        var world = TestWorlds.Create();
        var system = Spawn(world, Vector3.Zero, Quaternion.Identity, p =>
        {
            p.Seed = 5;
            p.BurstCount = 0;
            p.EmissionRate = 60f;
            p.Duration = 0.5f;
            p.Lifetime = 5f;
            p.MaxParticles = 200;
        });

        Assert.True(system.IsPlaying);
        world.Seconds(0.25f);
        // 60 a second for 0.25 seconds makes 15; one either way allows for how fractions of a
        // particle fall across frames.
        Assert.InRange(system.ParticleCount, 14, 16);
        world.Seconds(0.5f);
        Assert.False(system.IsPlaying);
        // 0.75 seconds have passed but emission stopped at 0.5, hence about 30. The five-second
        // life keeps every emitted particle in the count.
        Assert.InRange(system.ParticleCount, 29, 31);
        Assert.True(system.IsAlive);

        system.Looping = true;
        system.Play();
        // A full second is twice the Duration, so still playing afterwards shows that looping
        // carries emission past its end.
        world.Seconds(1f);
        Assert.True(system.IsPlaying);
        system.Stop();
        var count = system.ParticleCount;
        world.Seconds(0.5f);
        // The oldest particle is at most 2.25 seconds old here, well inside its life of 5, so an
        // unchanged count means no births rather than births matching deaths.
        Assert.Equal(count, system.ParticleCount);

        system.Clear();
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void Bursts_beyond_the_capacity_are_dropped_and_nothing_allocates_after_the_first_burst()
    {
        var world = TestWorlds.Create();
        var cameraObject = new GameObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, 12.5f);
        // Forward is +Z, so a camera at positive Z needs a half turn to look back at the origin.
        cameraObject.Transform.Rotation = Rotations.FromEulerDegrees(new Vector3(0, 180, 0));
        cameraObject.AddComponent(new Camera());
        world.Spawn(cameraObject);
        var system = Spawn(world, Vector3.Zero, Quaternion.Identity, p =>
        {
            p.BurstCount = 100;
            p.MaxParticles = 48;
            p.Lifetime = 0.3f;
            p.GravityModifier = 1f;
            p.Damping = 2f;
            p.VelocityStretch = 0.05f;
        });
        Assert.Equal(48, system.ParticleCount);
        // Each particle takes six entries, the corners of two triangles, so 48 particles give 288.
        Assert.Equal(6 * 48, system.BuildQuads(cameraObject.Transform).Length);
        world.Frames(30);
        Assert.Equal(0, system.ParticleCount);

        // Best of a few rounds: the runtime itself may allocate on this thread once in a while (tiering).
        var allocated = long.MaxValue;
        // Keeps the lowest figure of up to five rounds and stops at the first that allocates
        // nothing; a real allocation per frame would show in all of them.
        for (var round = 0; round < 5 && allocated > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var burst = 0; burst < 10; burst++)
            {
                system.Play();
                // Twelve frames are shorter than the 0.3 life, so Play is called again before the
                // previous burst has aged out.
                for (var frame = 0; frame < 12; frame++)
                {
                    world.Step(TestWorlds.Frame);
                    system.BuildQuads(cameraObject.Transform);
                }
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_effect_plays_when_activated_unless_told_not_to()
    {
        var world = TestWorlds.Create();
        var holder = new GameObject("Collect effect");
        var effect = holder.AddComponent(new ParticleSystem { BurstCount = 6 });
        // The holder is switched off before it enters the world, so spawning alone must not fire
        // the burst; activation has to.
        holder.SetActive(false);
        var quiet = holder.AddComponent(new ParticleSystem { BurstCount = 6, PlayOnEnable = false });
        world.Spawn(holder);
        Assert.Equal(0, effect.ParticleCount);

        holder.SetActive(true);

        Assert.Equal(6, effect.ParticleCount);
        Assert.Equal(0, quiet.ParticleCount);
    }

    /// <summary>
    /// Configures the system before attaching and spawning it, because a system plays as soon as it
    /// becomes active in the world: settings applied later would miss the first burst.
    /// </summary>
    private static ParticleSystem Spawn(World world, Vector3 position, Quaternion rotation, Action<ParticleSystem> configure)
    {
        var go = new GameObject("Effect");
        go.Transform.SetPositionAndRotation(position, rotation);
        var system = new ParticleSystem();
        configure(system);
        go.AddComponent(system);
        world.Spawn(go);
        return system;
    }
}
