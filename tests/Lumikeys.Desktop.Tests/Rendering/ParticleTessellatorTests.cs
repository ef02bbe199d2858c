using System.Numerics;
using Lumikeys.Desktop.Layout;
using Lumikeys.Desktop.Rendering;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Rendering.Particles;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Desktop.Tests.Rendering;

public sealed class ParticleTessellatorTests
{
    // A 720 x 1280 game area with the camera at the origin: 128 window units per world unit.
    private static readonly GameViewport Viewport = new(0, 0, 720, 1280);

    private static (ParticleSystemRenderer Renderer, WorldToWindow Map) Emit(Action<ParticleSystem, ParticleSystemRenderer> setup)
    {
        var scene = new GameScene(null, 720, 1280);
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        var obj = scene.CreateObject("effect");
        obj.Transform.LocalPosition = new Vector3(1, 2, 0);
        var system = obj.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.StartSize = 0.5f;
        system.StartSpeed = 0f;
        system.Spread = 0f;
        system.StartColor = new Color(1, 0.5f, 0, 1);
        var renderer = obj.AddComponent<ParticleSystemRenderer>();
        setup(system, renderer);
        scene.Tick(1f / 60f);
        system.Emit(1);
        return (renderer, WorldToWindow.For(camera, Viewport)!.Value);
    }

    private static TriangleBuffer Tessellate(ParticleSystemRenderer renderer, WorldToWindow map)
    {
        var buffer = new TriangleBuffer(16);
        ParticleTessellator.Append(buffer, renderer, map, 0, 0, 720, 1280);
        return buffer;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(TriangleBuffer b)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in b.Positions)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (min, max);
    }

    [Fact]
    public void A_billboard_is_a_soft_dot_of_the_particle_size_on_the_particle()
    {
        var (renderer, map) = Emit((_, _) => { });

        var b = Tessellate(renderer, map);

        // Particle at world (1, 2): window (360 + 128, 640 - 256); size 0.5 is 64 units across.
        var center = new Vector2(488, 384);
        var (min, max) = Bounds(b);
        // The rim is a polygon inside the circle, within a quarter unit of it.
        Assert.Equal(center.X - 32, min.X, 0.3f);
        Assert.Equal(center.X + 32, max.X, 0.3f);
        Assert.Equal(center.Y - 32, min.Y, 0.3f);
        Assert.Equal(center.Y + 32, max.Y, 0.3f);
        for (var i = 0; i < b.VertexCount; i++)
        {
            var distance = Vector2.Distance(b.Positions[i], center);
            if (distance < 0.01f)
            {
                Assert.Equal(new Rgba32(255, 128, 0, 255), b.Colors[i]);
            }
            else if (distance > 31.9f)
            {
                Assert.Equal(0, b.Colors[i].A); // the rim fades out
            }
        }
    }

    [Fact]
    public void A_stretched_particle_is_drawn_long_along_its_velocity()
    {
        var (renderer, map) = Emit((system, r) =>
        {
            system.StartSpeed = 3f;
            system.Direction = 0f; // moving right
            r.RenderMode = ParticleRenderMode.Stretched;
            r.LengthScale = 2f;
        });

        var (min, max) = Bounds(Tessellate(renderer, map));

        // Length 0.5 x 2 = 1 world unit (128 across the window's x), still 64 units thick.
        Assert.Equal(128f, max.X - min.X, 0.6f);
        Assert.Equal(64f, max.Y - min.Y, 0.6f);
        Assert.Equal(488f, (min.X + max.X) / 2f, 0.3f);
    }

    [Fact]
    public void A_sprite_particle_draws_the_sprite_over_its_square_tinted_by_the_material()
    {
        var sprite = new Sprite("spark", Vector2.One, [new RoundedRectShape(0, 0, 1, 1, 0, Color.White)]);
        var (renderer, map) = Emit((_, r) =>
        {
            r.Sprite = sprite;
            r.Material = new Material("half", new Color(1, 1, 1, 0.5f));
        });

        var b = Tessellate(renderer, map);

        Assert.Equal(6, b.VertexCount);
        var (min, max) = Bounds(b);
        Assert.Equal(new Vector2(456, 352), min);
        Assert.Equal(new Vector2(520, 416), max);
        Assert.All(b.Colors.ToArray(), c => Assert.Equal(new Rgba32(255, 128, 0, 128), c));
    }

    [Fact]
    public void Particles_outside_the_game_area_are_skipped()
    {
        var (renderer, map) = Emit((_, _) => { });
        var buffer = new TriangleBuffer(16);

        ParticleTessellator.Append(buffer, renderer, map, 0, 0, 400, 300);

        Assert.Equal(0, buffer.VertexCount);
    }
}
