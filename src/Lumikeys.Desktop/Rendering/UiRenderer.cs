using Lumikeys.Desktop.Layout;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Raylib_cs;

namespace Lumikeys.Desktop.Rendering;

/// <summary>
/// Draws the scene's UI canvases from the engine's render list, in its order: images as their sprites (or
/// filled rectangles) stretched over their rectangles, labels laid out in theirs, each inside its masks.
/// </summary>
internal sealed class UiRenderer
{
    private readonly List<UiDrawItem> _items = new(256);
    private readonly TriangleBuffer _triangles = new();
    private readonly TextLayout _layout = new();
    private readonly TextRenderer _text;

    public UiRenderer(TextRenderer text) => _text = text;

    public float PixelScale { get; set; } = 1f;

    public void Draw(GameScene scene, GameViewport viewport)
    {
        UiRenderList.Build(scene, _items);
        if (_items.Count == 0)
        {
            return;
        }

        var scale = UiRenderList.GetCanvasScale(scene);
        var clip = WindowRect(viewport, scale, null);
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            var wanted = WindowRect(viewport, scale, item.IsClipped ? item.ClipRect : null);
            if (wanted != clip)
            {
                Flush();
                clip = wanted;
                Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
            }

            var r = item.Rect;
            var left = viewport.X + (r.XMin * scale);
            var right = viewport.X + (r.XMax * scale);
            var bottom = viewport.Y + viewport.Height - (r.YMin * scale);
            var top = viewport.Y + viewport.Height - (r.YMax * scale);
            if (item.Kind == UiDrawKind.Image)
            {
                var rect = SpriteRect.FromCorners(left, bottom, right, top);
                if (item.Sprite is { } sprite)
                {
                    ShapeTessellator.AppendSprite(_triangles, sprite, rect, item.Color, PixelScale);
                }
                else
                {
                    var c = Rgba32.From(item.Color);
                    _triangles.AddTriangle(new(left, bottom), new(right, bottom), new(right, top), c);
                    _triangles.AddTriangle(new(left, bottom), new(right, top), new(left, top), c);
                }
            }
            else if (!item.Text.IsEmpty)
            {
                // Text goes straight to raylib's batch, so the shapes queued before it must go first.
                Flush();
                DrawLabel(item.Text.Span, item, left, top, right - left, bottom - top, scale);
            }
        }

        Flush();
        var whole = WindowRect(viewport, scale, null);
        if (clip != whole)
        {
            Raylib.BeginScissorMode(whole.X, whole.Y, whole.Width, whole.Height);
        }
    }

    private void DrawLabel(ReadOnlySpan<char> text, in UiDrawItem item, float left, float top, float width, float height, float scale)
    {
        var size = item.FontSize * scale;
        if (!(size >= 1f))
        {
            return;
        }

        _layout.Layout(text, size, left, top, width, height, item.Alignment, item.Wrap, _text);
        for (var i = 0; i < _layout.LineCount; i++)
        {
            var line = _layout[i];
            if (line.Length > 0)
            {
                // Whole pixels keep small text crisp.
                var at = new System.Numerics.Vector2(MathF.Round(line.Position.X), MathF.Round(line.Position.Y));
                _text.Draw(text.Slice(line.Start, line.Length), at, size, item.Color);
            }
        }
    }

    private void Flush()
    {
        if (_triangles.VertexCount > 0)
        {
            RlglTriangles.Submit(_triangles);
        }
    }

    // The scissor rectangle for a canvas clip (or the whole game area), in whole window pixels.
    private static GameViewport WindowRect(GameViewport viewport, float scale, UiRect? clip)
    {
        if (clip is not { } c)
        {
            return viewport;
        }

        var x0 = Math.Max(viewport.X, (int)MathF.Floor(viewport.X + (c.XMin * scale)));
        var x1 = Math.Min(viewport.X + viewport.Width, (int)MathF.Ceiling(viewport.X + (c.XMax * scale)));
        var y0 = Math.Max(viewport.Y, (int)MathF.Floor(viewport.Y + viewport.Height - (c.YMax * scale)));
        var y1 = Math.Min(viewport.Y + viewport.Height, (int)MathF.Ceiling(viewport.Y + viewport.Height - (c.YMin * scale)));
        return new GameViewport(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
