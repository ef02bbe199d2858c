using Lumikeys.Desktop.Layout;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Rendering.Particles;
using Lumikeys.Engine.Scene;
using Raylib_cs;
using Color = Lumikeys.Engine.Rendering.Color;
using Material = Lumikeys.Engine.Rendering.Material;

namespace Lumikeys.Desktop.Rendering;

/// <summary>
/// Draws a frame of the scene into the game area: the camera's background, the world (sprites and particle
/// systems, by sorting order) through the main camera, then the UI canvases. Outside the area only the side
/// bars are drawn.
/// </summary>
internal sealed class SceneRenderer
{
    private static readonly Raylib_cs.Color SideBarColor = new(12, 12, 14, 255);

    private readonly WorldRendererCollector _world = new();
    private readonly TriangleBuffer _triangles = new();
    private readonly UiRenderer _ui;
    private float _pixelScale = 1f;

    public SceneRenderer(TextRenderer text) => _ui = new UiRenderer(text);

    /// <summary>Device pixels per window unit (above 1 on high-density screens).</summary>
    public float PixelScale
    {
        get => _pixelScale;
        set
        {
            _pixelScale = value;
            _ui.PixelScale = value;
        }
    }

    public void Draw(GameScene scene, GameViewport viewport)
    {
        Raylib.ClearBackground(SideBarColor);
        var camera = scene.MainCamera;
        var background = Rgba32.From(camera?.BackgroundColor ?? Color.Black).ToRaylib();
        Raylib.DrawRectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height, background);

        Raylib.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        // Mirrored sprites wind their triangles the other way; both faces must show.
        Rlgl.DisableBackfaceCulling();
        if (camera is not null && WorldToWindow.For(camera, viewport) is { } map)
        {
            DrawWorld(scene, viewport, map);
        }

        _ui.Draw(scene, viewport);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndScissorMode();
    }

    private void DrawWorld(GameScene scene, GameViewport viewport, WorldToWindow map)
    {
        _world.Collect(scene);
        float x0 = viewport.X, y0 = viewport.Y, x1 = viewport.X + viewport.Width, y1 = viewport.Y + viewport.Height;
        var additive = false;
        for (var i = 0; i < _world.Count; i++)
        {
            Material? material;
            switch (_world[i])
            {
                case SpriteRenderer sprite:
                    if (sprite.WorldBounds is not { } bounds)
                    {
                        continue;
                    }

                    var rect = map.MapRect(bounds.Min, bounds.Size);
                    if (!rect.Overlaps(x0, y0, x1, y1))
                    {
                        continue;
                    }

                    material = sprite.Material;
                    SetBlend(ref additive, material);
                    var tint = material is null ? sprite.DisplayColor : sprite.DisplayColor * material.Color;
                    ShapeTessellator.AppendSprite(_triangles, sprite.Sprite!, rect, tint, _pixelScale);
                    break;
                case ParticleSystemRenderer particles:
                    SetBlend(ref additive, particles.Material);
                    ParticleTessellator.Append(_triangles, particles, map, x0, y0, x1, y1, _pixelScale);
                    break;
            }
        }

        Flush(additive);
    }

    private void SetBlend(ref bool additive, Material? material)
    {
        var wanted = material?.Additive ?? false;
        if (wanted != additive)
        {
            Flush(additive);
            additive = wanted;
        }
    }

    private void Flush(bool additive)
    {
        if (_triangles.VertexCount == 0)
        {
            return;
        }

        if (additive)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            RlglTriangles.Submit(_triangles);
            Raylib.EndBlendMode();
        }
        else
        {
            RlglTriangles.Submit(_triangles);
        }
    }
}
