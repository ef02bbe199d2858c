using System.Numerics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Rendering.Particles;

namespace Lumikeys.Desktop.Rendering;

/// <summary>
/// Turns a particle system's live particles into window-space triangles: billboards as soft dots (or the
/// renderer's sprite) of the particle's size, stretched particles drawn long along their velocity, each
/// centred on the particle and tinted by its colour and the renderer's material.
/// </summary>
internal static class ParticleTessellator
{
    /// <summary>Appends the particles of <paramref name="renderer"/>'s system that can be seen inside [x0, x1] × [y0, y1].</summary>
    public static void Append(TriangleBuffer buffer, ParticleSystemRenderer renderer, WorldToWindow map, float x0, float y0, float x1, float y1, float pixelScale = 1f)
    {
        var system = renderer.ParticleSystem;
        if (system is null)
        {
            return;
        }

        var particles = system.Particles;
        var tint = renderer.Material?.Color ?? Color.White;
        var sprite = renderer.Sprite;
        var stretched = renderer.RenderMode == ParticleRenderMode.Stretched;
        var ppu = map.PixelsPerUnit;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var particle = ref particles[i];
            var world = system.GetWorldPosition(i);
            var center = map.Map(world.X, world.Y);
            var width = particle.Size * ppu;
            var length = stretched ? renderer.GetLength(particle) * ppu : width;
            var reach = MathF.Max(width, MathF.Abs(length));
            if (!(width > 0f) || center.X + reach < x0 || center.X - reach > x1 || center.Y + reach < y0 || center.Y - reach > y1)
            {
                continue;
            }

            var color = particle.Color * tint;
            // Window y grows downwards, so the world's up is the window's minus y.
            var along = -Vector2.UnitY;
            if (stretched)
            {
                var d = ParticleSystemRenderer.GetStretchDirection(particle);
                along = new Vector2(d.X, -d.Y);
            }

            if (sprite is null)
            {
                ShapeTessellator.AppendSoftDot(buffer, center, along, MathF.Abs(length) * 0.5f, width * 0.5f, color, pixelScale);
                continue;
            }

            // The sprite's up follows the particle's path; its x runs across it.
            var axisY = along * length;
            var axisX = new Vector2(-along.Y, along.X) * width;
            var rect = new SpriteRect(center - (0.5f * axisX) - (0.5f * axisY), axisX, axisY);
            ShapeTessellator.AppendSprite(buffer, sprite, rect, color, pixelScale);
        }
    }
}
