using System.Numerics;
using Lumikeys.Engine.Animation;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Rendering.Particles;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.Tests.Rendering.Particles;

public class ParticleSystemTests
{
    private const float Dt = 1f / 60f;

    private static (GameScene Scene, ParticleSystem System) MakeBurst(int count = 10, float lifetime = 0.5f, bool playOnAwake = true)
    {
        var scene = new GameScene();
        var ps = scene.CreateObject("fx").AddComponent<ParticleSystem>();
        ps.Duration = 0.1f;
        ps.StartLifetime = lifetime;
        ps.StartSpeed = new FloatRange(1f, 3f);
        ps.PlayOnAwake = playOnAwake;
        ps.AddBurst(0f, count);
        return (scene, ps);
    }

    private static void Run(GameScene scene, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            scene.Tick(Dt);
        }
    }

    [Fact]
    public void A_burst_lives_for_its_lifetime_and_the_system_is_alive_exactly_until_the_last_particle_dies()
    {
        var (scene, ps) = MakeBurst(count: 12, lifetime: 0.5f);
        scene.Tick(Dt);
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsAlive());

        var frame = 1;
        while (ps.IsAlive() && frame < 200)
        {
            scene.Tick(Dt);
            frame++;
            Assert.Equal(ps.ParticleCount > 0 || ps.IsEmitting, ps.IsAlive());
            if (frame <= 30)
            {
                Assert.Equal(12, ps.ParticleCount); // younger than 0.5 s
            }
        }

        // The cycle stopped emitting after 0.1 s; the system stays alive until the particles age out at 0.5 s.
        Assert.False(ps.IsEmitting);
        Assert.Equal(0, ps.ParticleCount);
        Assert.InRange(frame, 31, 32);
    }

    [Fact]
    public void Particles_of_a_random_lifetime_die_one_by_one_within_their_range()
    {
        var (scene, ps) = MakeBurst(count: 50);
        ps.StartLifetime = new FloatRange(0.2f, 0.6f);
        scene.Tick(Dt);
        var lifetimes = ps.Particles.ToArray().Select(p => p.Lifetime).ToArray();
        Assert.All(lifetimes, l => Assert.InRange(l, 0.2f, 0.6f));
        Assert.True(lifetimes.Distinct().Count() > 40);

        Run(scene, 24); // 0.4 s
        Assert.InRange(ps.ParticleCount, 1, 49);
        Assert.Equal(lifetimes.Count(l => l > 24 * Dt + 1e-4f), ps.ParticleCount);
        Run(scene, 14);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void A_looping_emitter_stays_alive_and_repeats_its_bursts_each_cycle()
    {
        var scene = new GameScene();
        var ps = scene.CreateObject("trail").AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Duration = 0.5f;
        ps.StartLifetime = 0.1f;
        ps.AddBurst(0f, 3);
        ps.AddBurst(0.25f, 2);

        var emitted = 0;
        var previous = 0;
        for (var frame = 0; frame < 590; frame++)
        {
            scene.Tick(Dt);
            Assert.True(ps.IsAlive());
            if (ps.ParticleCount > previous)
            {
                emitted += ps.ParticleCount - previous;
            }

            previous = ps.ParticleCount;
        }

        // 9.83 s: twenty 0.5 s cycles with both bursts, 5 particles each (lifetimes are shorter than the gaps).
        Assert.Equal(100, emitted);
    }

    [Fact]
    public void A_rate_emits_about_rate_times_time_and_caps_at_the_buffer()
    {
        var scene = new GameScene();
        var ps = scene.CreateObject("rain").AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.RateOverTime = 30f;
        ps.StartLifetime = 10f;
        ps.MaxParticles = 100;

        Run(scene, 120); // 2 s
        Assert.InRange(ps.ParticleCount, 59, 60);
        Run(scene, 240);
        Assert.Equal(100, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_lets_live_particles_finish()
    {
        var scene = new GameScene();
        var ps = scene.CreateObject("trail").AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.RateOverTime = 60f;
        ps.StartLifetime = 0.5f;
        Run(scene, 60);
        var live = ps.ParticleCount;
        Assert.InRange(live, 28, 31);

        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive());
        var last = live;
        for (var frame = 0; frame < 40; frame++)
        {
            scene.Tick(Dt);
            Assert.True(ps.ParticleCount <= last);
            last = ps.ParticleCount;
        }

        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Clear_removes_particles_and_Play_starts_a_new_cycle_keeping_live_ones()
    {
        var (scene, ps) = MakeBurst(count: 4, lifetime: 5f);
        scene.Tick(Dt);
        Run(scene, 10);
        Assert.False(ps.IsEmitting);

        ps.Play();
        scene.Tick(Dt);
        Assert.Equal(8, ps.ParticleCount);

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void StartColor_colours_new_particles_and_leaves_live_ones_alone()
    {
        var (scene, ps) = MakeBurst(count: 3, lifetime: 5f);
        var green = new Color(0f, 1f, 0f, 0.5f);
        scene.Tick(Dt);
        ps.StartColor = green;
        Assert.Equal(green, ps.StartColor);
        ps.Play();
        scene.Tick(Dt);

        var colours = ps.Particles.ToArray().Select(p => p.Color).ToArray();
        Assert.Equal([Color.White, Color.White, Color.White, green, green, green], colours);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    public void World_particles_stay_put_and_local_ones_follow_the_moving_object(ParticleSimulationSpace space, float shift)
    {
        var (scene, ps) = MakeBurst(count: 5, lifetime: 5f);
        ps.StartSpeed = 0f;
        ps.Radius = 0.5f;
        ps.SimulationSpace = space;
        ps.Transform.Position = new Vector3(1f, 2f, 0f);
        scene.Tick(Dt);
        var before = Enumerable.Range(0, 5).Select(ps.GetWorldPosition).ToArray();
        Assert.All(before, p => Assert.InRange(Vector3.Distance(p, new Vector3(1f, 2f, 0f)), 0f, 0.5001f));

        ps.Transform.Position = new Vector3(6f, 2f, 0f);
        scene.Tick(Dt);

        for (var i = 0; i < 5; i++)
        {
            var after = ps.GetWorldPosition(i);
            Assert.Equal(before[i].X + shift, after.X, 4);
            Assert.Equal(before[i].Y, after.Y, 4);
        }
    }

    [Fact]
    public void Particles_fly_along_the_arc_and_fall_with_gravity()
    {
        var (scene, ps) = MakeBurst(count: 1, lifetime: 5f);
        ps.Direction = 0f;
        ps.Spread = 0f;
        ps.StartSpeed = 2f;
        ps.Gravity = 3f;
        scene.Tick(Dt);
        Run(scene, 30); // 0.5 s of flight

        var p = ps.Particles[0];
        Assert.Equal(1f, p.Position.X, 4);
        Assert.Equal(-1.5f, p.Velocity.Y, 4);
        // Semi-implicit Euler: y = -g dt² (1 + 2 + ... + 30).
        Assert.Equal(-3f * Dt * Dt * (30 * 31 / 2), p.Position.Y, 4);
    }

    [Fact]
    public void Shapes_place_new_particles_inside_them()
    {
        var (scene, ps) = MakeBurst(count: 200, lifetime: 5f);
        ps.ShapeKind = EmitterShape.Box;
        ps.BoxSize = new Vector2(2f, 0.5f);
        ps.Direction = 90f;
        ps.Spread = 60f;
        ps.StartSpeed = 0.0001f;
        scene.Tick(Dt);

        foreach (var p in ps.Particles)
        {
            Assert.InRange(p.Position.X, -1f, 1f);
            Assert.InRange(p.Position.Y, -0.25f, 0.25f);
            var angle = MathF.Atan2(p.Velocity.Y, p.Velocity.X) * 180f / MathF.PI;
            Assert.InRange(angle, 59.99f, 120.01f);
        }

        Assert.True(ps.Particles.ToArray().Max(p => p.Position.X) > 0.8f);
        Assert.True(ps.Particles.ToArray().Min(p => p.Position.X) < -0.8f);
    }

    [Fact]
    public void Size_and_alpha_follow_their_curves_over_the_lifetime()
    {
        var (scene, ps) = MakeBurst(count: 1, lifetime: 1f);
        ps.StartSize = 0.4f;
        ps.StartColor = new Color(1f, 0f, 0f, 0.8f);
        ps.AlphaOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 2f);
        scene.Tick(Dt);
        Assert.Equal(0.4f, ps.Particles[0].Size, 5);
        Assert.Equal(0.8f, ps.Particles[0].Color.A, 5);

        Run(scene, 30);
        var p = ps.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 4);
        Assert.Equal(0.6f, p.Size, 4);
        Assert.Equal(0.4f, p.Color.A, 4);
        Assert.Equal(0.4f, p.StartSize);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        static Vector3[] Positions()
        {
            var (scene, ps) = MakeBurst(count: 20, lifetime: 5f);
            ps.Radius = 1f;
            Run(scene, 10);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(Positions(), Positions());
    }

    [Fact]
    public void Without_PlayOnAwake_nothing_comes_out_until_Play()
    {
        var (scene, ps) = MakeBurst(count: 5, playOnAwake: false);
        Run(scene, 10);
        Assert.False(ps.IsAlive());
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        Assert.True(ps.IsAlive());
        scene.Tick(Dt);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void With_PlayOnAwake_deactivating_clears_and_reactivating_plays_again()
    {
        var (scene, ps) = MakeBurst(count: 5, lifetime: 5f);
        scene.Tick(Dt);
        Assert.Equal(5, ps.ParticleCount);

        ps.SceneObject.SetActive(false);
        Assert.False(ps.IsAlive());
        Run(scene, 3);

        ps.SceneObject.SetActive(true);
        Assert.True(ps.IsEmitting);
        scene.Tick(Dt);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void Copies_made_by_Instantiate_have_their_own_particles_and_settings()
    {
        var scene = new GameScene();
        var template = scene.CreateTemplate("miss");
        var source = template.AddComponent<ParticleSystem>();
        source.StartLifetime = 1f;
        source.AddBurst(0f, 6);

        var a = scene.Instantiate(template, new Vector3(-2f, 0f, 0f)).GetComponent<ParticleSystem>()!;
        var b = scene.Instantiate(template, new Vector3(2f, 0f, 0f)).GetComponent<ParticleSystem>()!;
        scene.Tick(Dt);
        Assert.Equal(6, a.ParticleCount);
        Assert.Equal(6, b.ParticleCount);
        Assert.Equal(0, source.ParticleCount);

        // Overwriting a's buffer leaves b's particles as they were.
        var bFirst = b.GetWorldPosition(0);
        a.Clear();
        a.Transform.Position = new Vector3(50f, 50f, 0f);
        a.Emit(6);
        a.AddBurst(0f, 1);
        a.StartColor = Color.Black;
        Assert.Equal(6, b.ParticleCount);
        Assert.Equal(bFirst, b.GetWorldPosition(0));
        Assert.Single(b.Bursts);
        Assert.Single(source.Bursts);
        Assert.Equal(Color.White, b.StartColor);

        // A copy of a live object that does not play on waking starts empty, stopped, with its own buffer.
        b.PlayOnAwake = false;
        var c = scene.Instantiate(b.SceneObject, Vector3.Zero).GetComponent<ParticleSystem>()!;
        Assert.Equal(0, c.ParticleCount);
        Assert.False(c.IsAlive());
        c.Play();
        scene.Tick(Dt);
        Assert.Equal(6, c.ParticleCount);
        b.Clear();
        Assert.Equal(6, c.ParticleCount);
    }

    [Fact]
    public void Bad_settings_are_refused()
    {
        var ps = new GameScene().CreateObject("fx").AddComponent<ParticleSystem>();
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.Duration = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.RateOverTime = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.MaxParticles = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.AddBurst(-1f, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.Emit(-1));
        Assert.Throws<ArgumentException>(() => new FloatRange(2f, 1f));
        Assert.Throws<ArgumentException>(() => new FloatRange(0f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.GetWorldPosition(0));
    }
}
