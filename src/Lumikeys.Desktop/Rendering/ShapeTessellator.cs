using System.Numerics;
using Lumikeys.Engine.Rendering;

namespace Lumikeys.Desktop.Rendering;

/// <summary>
/// Turns a sprite's vector shapes into window-space triangles. Curves get as many segments as their size
/// on screen needs (a quarter of a pixel of error at most), so shapes stay smooth at any window size.
/// </summary>
internal static class ShapeTessellator
{
    private const float Tolerance = 0.25f;
    private const int MaxCornerSegments = 32;
    private const int MinEllipseSegments = 12;
    private const int MaxEllipseSegments = 160;

    /// <summary>Appends every shape of <paramref name="sprite"/> over <paramref name="rect"/>, tinted by <paramref name="tint"/>;
    /// <paramref name="pixelScale"/> (device pixels per window unit) sets how finely curves are cut.</summary>
    public static void AppendSprite(TriangleBuffer buffer, Sprite sprite, SpriteRect rect, Color tint, float pixelScale = 1f)
    {
        var shapes = sprite.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            AppendShape(buffer, shapes[i], rect, tint, pixelScale);
        }
    }

    public static void AppendShape(TriangleBuffer buffer, Shape shape, SpriteRect rect, Color tint, float pixelScale = 1f)
    {
        switch (shape)
        {
            case RoundedRectShape r:
                AppendRoundedRect(buffer, r, rect, tint, pixelScale);
                break;
            case EllipseShape e:
                AppendEllipse(buffer, e, rect, tint, pixelScale);
                break;
            case PolygonShape p:
                AppendPolygon(buffer, p, rect, tint);
                break;
            case LineShape l:
                AppendLine(buffer, l, rect, tint);
                break;
        }
    }

    /// <summary>Segments for an arc of <paramref name="angle"/> radians and <paramref name="radius"/> device pixels.</summary>
    public static int Segments(float radius, float angle, int min, int max)
    {
        if (!(radius > Tolerance))
        {
            return min;
        }

        var step = 2f * MathF.Acos(1f - (Tolerance / radius));
        return Math.Clamp((int)MathF.Ceiling(angle / step), min, max);
    }

    private static void AppendRoundedRect(TriangleBuffer buffer, RoundedRectShape r, SpriteRect rect, Color tint, float pixelScale)
    {
        // Work in the shape's own frame: u along the sprite's x and v along its y, in window units.
        if (!Axes(rect, out var ex, out var ey, out var spriteWidth, out var spriteHeight))
        {
            return;
        }

        var w = MathF.Abs(r.Width) * spriteWidth;
        var h = MathF.Abs(r.Height) * spriteHeight;
        if (!(w > 0f) || !(h > 0f))
        {
            return;
        }

        var origin = rect.Map(r.X, r.Y);
        var eu = r.Width >= 0f ? ex : -ex;
        var ev = r.Height >= 0f ? ey : -ey;
        var bottom = r.Color * tint;
        var top = (r.TopColor ?? r.Color) * tint;
        var radius = Math.Clamp(r.Roundness, 0f, 1f) * MathF.Min(w, h) * 0.5f;

        Vector2 At(float u, float v) => origin + (u * eu) + (v * ev);
        Rgba32 ColorAt(float v) => Rgba32.From(Color.Lerp(bottom, top, v / h));

        if (radius * pixelScale < 0.5f)
        {
            var c0 = ColorAt(0);
            var c1 = ColorAt(h);
            buffer.AddTriangle(At(0, 0), c0, At(w, 0), c0, At(w, h), c1);
            buffer.AddTriangle(At(0, 0), c0, At(w, h), c1, At(0, h), c1);
            return;
        }

        var n = Segments(radius * pixelScale, MathF.PI / 2f, 1, MaxCornerSegments);
        var center = At(w * 0.5f, h * 0.5f);
        var centerColor = ColorAt(h * 0.5f);

        // The outline runs round the four corner arcs; each arc ends where the next begins, joined by a straight edge.
        var hasPrevious = false;
        var first = Vector2.Zero;
        var firstColor = default(Rgba32);
        var previous = Vector2.Zero;
        var previousColor = default(Rgba32);
        for (var c = 0; c < 4; c++)
        {
            var (cu, cv) = c switch
            {
                0 => (w - radius, radius),
                1 => (w - radius, h - radius),
                2 => (radius, h - radius),
                _ => (radius, radius),
            };
            var startAngle = (c - 1) * (MathF.PI / 2f);
            for (var s = 0; s <= n; s++)
            {
                var (sin, cos) = MathF.SinCos(startAngle + (s * (MathF.PI / 2f) / n));
                var v = cv + (radius * sin);
                var p = At(cu + (radius * cos), v);
                var color = ColorAt(v);
                if (hasPrevious)
                {
                    buffer.AddTriangle(center, centerColor, previous, previousColor, p, color);
                }
                else
                {
                    first = p;
                    firstColor = color;
                    hasPrevious = true;
                }

                previous = p;
                previousColor = color;
            }
        }

        buffer.AddTriangle(center, centerColor, previous, previousColor, first, firstColor);
    }

    private static void AppendEllipse(TriangleBuffer buffer, EllipseShape e, SpriteRect rect, Color tint, float pixelScale)
    {
        if (!Axes(rect, out var ex, out var ey, out var spriteWidth, out var spriteHeight))
        {
            return;
        }

        var rx = e.RadiusX * spriteWidth;
        var ry = e.RadiusY * spriteHeight;
        if (!(rx > 0f) || !(ry > 0f))
        {
            return;
        }

        var center = rect.Map(e.Center);
        var color = Rgba32.From(e.Color * tint);
        var n = Segments(MathF.Max(rx, ry) * pixelScale, MathF.Tau, MinEllipseSegments, MaxEllipseSegments);
        var thickness = e.Thickness * spriteWidth;
        var irx = rx - thickness;
        var iry = ry - thickness;
        var ring = e.Thickness > 0f && irx > 0f && iry > 0f;

        var outerPrevious = center + (rx * ex);
        var innerPrevious = center + (irx * ex);
        for (var s = 1; s <= n; s++)
        {
            var (sin, cos) = MathF.SinCos(s * MathF.Tau / n);
            var outer = center + (rx * cos * ex) + (ry * sin * ey);
            if (ring)
            {
                var inner = center + (irx * cos * ex) + (iry * sin * ey);
                buffer.AddTriangle(outerPrevious, outer, innerPrevious, color);
                buffer.AddTriangle(innerPrevious, outer, inner, color);
                innerPrevious = inner;
            }
            else
            {
                buffer.AddTriangle(center, outerPrevious, outer, color);
            }

            outerPrevious = outer;
        }
    }

    /// <summary>
    /// A soft dot: an ellipse solid to half its radii, then fading to transparent at the rim. Its first radius runs
    /// along <paramref name="axis"/> (a unit vector), the second across it.
    /// </summary>
    public static void AppendSoftDot(TriangleBuffer buffer, Vector2 center, Vector2 axis, float radiusAlong, float radiusAcross, Color color, float pixelScale = 1f)
    {
        if (!(radiusAlong > 0f) || !(radiusAcross > 0f))
        {
            return;
        }

        var across = new Vector2(-axis.Y, axis.X);
        var solid = Rgba32.From(color);
        var clear = Rgba32.From(color.WithAlpha(0f));
        var n = Segments(MathF.Max(radiusAlong, radiusAcross) * pixelScale, MathF.Tau, 8, 64);
        var innerPrevious = center + (0.5f * radiusAlong * axis);
        var outerPrevious = center + (radiusAlong * axis);
        for (var s = 1; s <= n; s++)
        {
            var (sin, cos) = MathF.SinCos(s * MathF.Tau / n);
            var offset = (radiusAlong * cos * axis) + (radiusAcross * sin * across);
            var inner = center + (0.5f * offset);
            var outer = center + offset;
            buffer.AddTriangle(center, solid, innerPrevious, solid, inner, solid);
            buffer.AddTriangle(innerPrevious, solid, outerPrevious, clear, outer, clear);
            buffer.AddTriangle(innerPrevious, solid, outer, clear, inner, solid);
            innerPrevious = inner;
            outerPrevious = outer;
        }
    }

    private static void AppendPolygon(TriangleBuffer buffer, PolygonShape p, SpriteRect rect, Color tint)
    {
        var points = p.Points;
        var count = points.Count;
        if (count < 2)
        {
            return;
        }

        var color = Rgba32.From(p.Color * tint);
        var center = rect.Map(p.Center);
        var previous = rect.Map(points[count - 1]);
        for (var i = 0; i < count; i++)
        {
            var current = rect.Map(points[i]);
            buffer.AddTriangle(center, previous, current, color);
            previous = current;
        }
    }

    private static void AppendLine(TriangleBuffer buffer, LineShape l, SpriteRect rect, Color tint)
    {
        var from = rect.Map(l.From);
        var to = rect.Map(l.To);
        var d = to - from;
        var length = d.Length();
        var thickness = l.Thickness * rect.Width;
        if (!(length > 0f) || !(thickness > 0f))
        {
            return;
        }

        var normal = new Vector2(-d.Y, d.X) * (thickness * 0.5f / length);
        var color = Rgba32.From(l.Color * tint);
        buffer.AddTriangle(from + normal, to + normal, to - normal, color);
        buffer.AddTriangle(from + normal, to - normal, from - normal, color);
    }

    // Unit vectors and lengths of the sprite's sides; false when the sprite is squashed to nothing.
    private static bool Axes(SpriteRect rect, out Vector2 ex, out Vector2 ey, out float width, out float height)
    {
        width = rect.Width;
        height = rect.Height;
        if (!(width > 0f) || !(height > 0f))
        {
            ex = ey = Vector2.Zero;
            return false;
        }

        ex = rect.AxisX / width;
        ey = rect.AxisY / height;
        return true;
    }
}
