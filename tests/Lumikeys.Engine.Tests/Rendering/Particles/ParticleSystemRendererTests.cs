using System.Numerics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Rendering.Particles;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.Tests.Rendering.Particles;

public class ParticleSystemRendererTests
{
    [Fact]
    public void Stretched_particles_are_size_times_length_scale_long_along_their_velocity()
    {
        var scene = new GameScene();
        var obj = scene.CreateObject("trail");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.StartSize = 0.2f;
        ps.StartSpeed = 3f;
        ps.Direction = 0f;
        ps.Spread = 0f;
        ps.AddBurst(0f, 1);
        var renderer = obj.AddComponent<ParticleSystemRenderer>();
        renderer.Material = new Material("line", Color.White, additive: true);
        renderer.RenderMode = ParticleRenderMode.Stretched;
        scene.Tick(1f / 60f);

        Assert.Same(ps, renderer.ParticleSystem);
        var p = ps.Particles[0];
        Assert.Equal(2f, renderer.LengthScale);
        Assert.Equal(0.4f, renderer.GetLength(p), 5);

        // The game reads the template's length scale once and scales from it.
        var own = renderer.LengthScale;
        renderer.LengthScale = own * 1.09f * 150f / 100f;
        Assert.Equal(0.2f * 2f * 1.09f * 1.5f, renderer.GetLength(p), 4);

        renderer.VelocityScale = 0.1f;
        Assert.Equal((0.2f * renderer.LengthScale) + 0.3f, renderer.GetLength(p), 4);
        Assert.Equal(Vector2.UnitX, ParticleSystemRenderer.GetStretchDirection(p));

        renderer.RenderMode = ParticleRenderMode.Billboard;
        Assert.Equal(0.2f, renderer.GetLength(p), 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.LengthScale = float.NaN);
    }

    [Fact]
    public void A_particle_at_rest_is_stretched_upwards_and_a_renderer_without_system_reports_none()
    {
        Assert.Equal(Vector2.UnitY, ParticleSystemRenderer.GetStretchDirection(default));
        var renderer = new GameScene().CreateObject("empty").AddComponent<ParticleSystemRenderer>();
        Assert.Null(renderer.ParticleSystem);
    }
}
