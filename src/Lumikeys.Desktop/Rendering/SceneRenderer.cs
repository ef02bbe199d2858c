using Lumikeys.Desktop.Layout;
using Lumikeys.Engine.Scene;
using Raylib_cs;
using Color = Lumikeys.Engine.Rendering.Color;

namespace Lumikeys.Desktop.Rendering;

/// <summary>
/// Draws a frame of the scene into the game area: the camera's background, world sprites through the main
/// camera, then (once the engine has them) particles and the UI canvas. Nothing outside the area is touched
/// but the side bars.
/// </summary>
internal sealed class SceneRenderer
{
    private static readonly Raylib_cs.Color SideBarColor = new(12, 12, 14, 255);

    private readonly SpriteCollector _sprites = new();
    private readonly TriangleBuffer _triangles = new();

    /// <summary>Device pixels per window unit (above 1 on high-density screens).</summary>
    public float PixelScale { get; set; } = 1f;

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
            DrawSprites(scene, viewport, map);
        }

        Rlgl.EnableBackfaceCulling();
        Raylib.EndScissorMode();
    }

    private void DrawSprites(GameScene scene, GameViewport viewport, WorldToWindow map)
    {
        _sprites.Collect(scene);
        var additive = false;
        for (var i = 0; i < _sprites.Count; i++)
        {
            var renderer = _sprites[i];
            if (renderer.WorldBounds is not { } bounds)
            {
                continue;
            }

            var rect = map.MapRect(bounds.Min, bounds.Size);
            if (!rect.Overlaps(viewport.X, viewport.Y, viewport.X + viewport.Width, viewport.Y + viewport.Height))
            {
                continue;
            }

            var material = renderer.Material;
            var wantAdditive = material?.Additive ?? false;
            if (wantAdditive != additive)
            {
                Flush(additive);
                additive = wantAdditive;
            }

            var tint = material is null ? renderer.Color : renderer.Color * material.Color;
            ShapeTessellator.AppendSprite(_triangles, renderer.Sprite!, rect, tint, PixelScale);
        }

        Flush(additive);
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
