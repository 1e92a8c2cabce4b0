/*
 * Runs a ParticleSystem in a headless world and checks what it emits, how its particles move, fade
 * and die, and that steady running allocates nothing. Make configures a system and puts it in a
 * new seeded world; the test then calls Play, steps the host by frames or seconds and reads the
 * live particles. Nothing is drawn: colour and size are asked of the system for each particle.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Desktop.Tests.Rendering;

public sealed class ParticleSystemTests
{
    static (HeadlessHost host, ParticleSystem ps) Make(ulong seed, Action<ParticleSystem> configure)
    {
        var host = new HeadlessHost(seed);
        // Configure fills in the settings before the component is added, so the system already has
        // them when it joins the world.
        var ps = host.World.CreateObject("fx").AddComponent(configure is null ? new ParticleSystem() : Configure(configure));
        return (host, ps);
    }

    static ParticleSystem Configure(Action<ParticleSystem> configure)
    {
        var ps = new ParticleSystem();
        configure(ps);
        return ps;
    }

    [Fact]
    public void Burst_emits_its_count_once_and_particles_die_after_their_lifetime()
    {
        // With a lifetime of 0.5 s, the 12 particles are still there after 0.4 s and gone after
        // 0.6 s. At 1.1 s the 1 s duration has passed too, so playing has ended.
        var (host, ps) = Make(1, p => { p.Bursts.Add(new ParticleBurst(0, 12)); p.StartLifetime = 0.5f; p.Duration = 1f; });
        ps.Play();
        host.Frame();
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        host.Advance(0.4f);
        Assert.Equal(12, ps.ParticleCount);
        host.Advance(0.2f);
        Assert.Equal(0, ps.ParticleCount);
        host.Advance(0.5f);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Emission_rate_gives_about_rate_times_time_and_never_more_than_max()
    {
        // One second at 50 a second gives 50, with two either way for frame rounding; a 10 s
        // lifetime keeps deaths out of the count.
        var (host, ps) = Make(2, p => { p.EmissionRate = 50; p.StartLifetime = 10; p.Duration = 5; p.Loop = true; p.MaxParticles = 1000; });
        ps.Play();
        host.Advance(1f);
        Assert.InRange(ps.ParticleCount, 48, 52);

        // Two more seconds would emit about 100, so a count of exactly 30 shows that the cap
        // holds.
        ps.MaxParticles = 30;
        ps.Play();
        host.Advance(2f);
        Assert.Equal(30, ps.ParticleCount);
    }

    [Fact]
    public void Same_seed_replays_the_same_particles()
    {
        Vector3[] Run()
        {
            var (host, ps) = Make(42, p => { p.Bursts.Add(new ParticleBurst(0, 20)); p.StartSpeed = new ParticleRange(1, 5); p.GravityModifier = 1; p.StartLifetime = 3; });
            ps.Play();
            host.Frames(30);
            return ps.Particles.ToArray().Select(x => x.Position).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_time_scale_zero_freezes_them()
    {
        var (host, ps) = Make(3, p => { p.Bursts.Add(new ParticleBurst(0, 5)); p.StartSpeed = 0; p.GravityModifier = 1; p.StartLifetime = 5; });
        ps.Play();
        host.Advance(1f);
        // From rest, one second at 9.81 falls about 4.9 units; the range leaves room for stepping
        // and the starting position.
        foreach (var p in ps.Particles) Assert.InRange(p.Position.Y, -6f, -3.5f);

        var before = ps.Particles.ToArray();
        host.World.Time.TimeScale = 0;
        host.Advance(1f);
        Assert.Equal(before.Select(p => p.Position), ps.Particles.ToArray().Select(p => p.Position));
    }

    [Fact]
    public void Stop_keeps_live_particles_clear_removes_them_and_disabling_ends_everything()
    {
        var (host, ps) = Make(4, p => { p.EmissionRate = 100; p.Loop = true; p.StartLifetime = 2; });
        ps.Play();
        host.Advance(0.5f);
        int live = ps.ParticleCount;
        ps.Stop();
        host.Frame();
        Assert.False(ps.IsEmitting);
        // No particle has reached its 2 s lifetime yet, so some must remain, and with emission
        // stopped there cannot be more than before.
        Assert.True(ps.ParticleCount > 0 && ps.ParticleCount <= live);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        host.Advance(0.2f);
        ps.Enabled = false;
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Palette_colours_and_fading_apply_to_each_particle()
    {
        var palette = new[] { Color.Red, Color.Blue };
        var (host, ps) = Make(5, p => { p.Bursts.Add(new ParticleBurst(0, 40)); p.StartColorPalette = palette; p.EndAlpha = 0; p.StartLifetime = 1; p.EndSizeMultiplier = 0; p.StartSize = 0.4f; });
        ps.Play();
        host.Advance(0.5f);
        var colors = new HashSet<Color>();
        foreach (var p in ps.Particles)
        {
            colors.Add(p.StartColor);
            // Halfway through a 1 s life, alpha has gone from 1 to about 0.5 and size from 0.4 to
            // about 0.2; the ranges allow a fifth either way.
            Assert.InRange(ps.GetColor(p).A, 0.4f, 0.6f);
            Assert.InRange(ps.GetSize(p), 0.16f, 0.24f);
        }
        Assert.Equal(2, colors.Count);
    }

    [Fact]
    public void Steady_state_simulation_allocates_nothing()
    {
        var (host, ps) = Make(6, p => { p.EmissionRate = 200; p.Loop = true; p.StartLifetime = 0.5f; p.MaxParticles = 500; });
        ps.Play();
        // At 200 a second and 0.5 s of life the count levels off near 100, so the measured frames
        // include both births and deaths.
        host.Advance(1f);
        Assert.Equal(0, AllocationProbe.SteadyBytes(() => host.Frames(20)));
    }
}
