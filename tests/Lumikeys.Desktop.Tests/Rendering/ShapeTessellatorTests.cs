using System.Numerics;
using Lumikeys.Desktop.Rendering;
using Lumikeys.Engine.Rendering;

namespace Lumikeys.Desktop.Tests.Rendering;

public sealed class ShapeTessellatorTests
{
    // A 200 x 100 sprite whose bottom-left corner is at window (10, 300), drawn upright (window y grows down).
    private static readonly SpriteRect Rect = SpriteRect.FromCorners(10, 300, 210, 200);

    private static readonly Color Red = new(1, 0, 0);

    private static float Area(TriangleBuffer b)
    {
        var p = b.Positions;
        var sum = 0f;
        for (var i = 0; i < p.Length; i += 3)
        {
            sum += MathF.Abs(((p[i + 1].X - p[i].X) * (p[i + 2].Y - p[i].Y)) - ((p[i + 2].X - p[i].X) * (p[i + 1].Y - p[i].Y))) * 0.5f;
        }

        return sum;
    }

    private static bool Covers(TriangleBuffer b, Vector2 point)
    {
        var p = b.Positions;
        for (var i = 0; i < p.Length; i += 3)
        {
            float d1 = Side(point, p[i], p[i + 1]), d2 = Side(point, p[i + 1], p[i + 2]), d3 = Side(point, p[i + 2], p[i]);
            if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0))
            {
                return true;
            }
        }

        return false;

        static float Side(Vector2 p, Vector2 a, Vector2 b) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
    }

    private static TriangleBuffer Tessellate(Shape shape, Color? tint = null, SpriteRect? rect = null)
    {
        var buffer = new TriangleBuffer(16);
        ShapeTessellator.AppendShape(buffer, shape, rect ?? Rect, tint ?? Color.White);
        return buffer;
    }

    [Fact]
    public void A_square_cornered_rectangle_is_two_triangles_covering_its_part_of_the_sprite()
    {
        var b = Tessellate(new RoundedRectShape(0.25f, 0.5f, 0.5f, 0.5f, 0f, Red));

        Assert.Equal(6, b.VertexCount);
        Assert.Equal(100f * 50f, Area(b), 0.01f);
        foreach (var p in b.Positions)
        {
            Assert.InRange(p.X, 60f, 160f);
            Assert.InRange(p.Y, 200f, 250f); // the upper half of the sprite, in window y
        }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Rounded_corners_cut_off_the_area_outside_quarter_circles(float roundness)
    {
        var b = Tessellate(new RoundedRectShape(0, 0, 1, 1, roundness, Red));

        var r = roundness * 50f; // the shorter side is 100 units high
        var expected = (200f * 100f) - ((4f - MathF.PI) * r * r);
        Assert.Equal(expected, Area(b), expected * 0.006f);
        Assert.True(b.VertexCount > 6 * 4);
    }

    [Fact]
    public void A_top_colour_makes_a_vertical_gradient()
    {
        var top = new Color(0, 0, 1);
        var b = Tessellate(new RoundedRectShape(0, 0, 1, 1, 0.2f, Red, top));

        for (var i = 0; i < b.VertexCount; i++)
        {
            var height = (300f - b.Positions[i].Y) / 100f; // 0 at the bottom edge, 1 at the top
            var c = b.Colors[i];
            var expected = Rgba32.From(Color.Lerp(Red, top, height));
            Assert.InRange(c.R, expected.R - 1, expected.R + 1);
            Assert.InRange(c.B, expected.B - 1, expected.B + 1);
        }

        Assert.Contains(Rgba32.From(Red), b.Colors.ToArray());
        Assert.Contains(Rgba32.From(top), b.Colors.ToArray());
    }

    [Fact]
    public void A_filled_ellipse_covers_pi_a_b()
    {
        var b = Tessellate(new EllipseShape(new Vector2(0.5f, 0.5f), 0.5f, 0.5f, Red));

        Assert.Equal(MathF.PI * 100f * 50f, Area(b), MathF.PI * 100f * 50f * 0.01f);
    }

    [Fact]
    public void A_ring_leaves_the_middle_empty()
    {
        // Thickness is a fraction of the sprite width: 0.05 x 200 = 10 units.
        var b = Tessellate(new EllipseShape(new Vector2(0.5f, 0.5f), 0.25f, 0.5f, Red, 0.05f));

        var expected = MathF.PI * ((50f * 50f) - (40f * 40f));
        Assert.Equal(expected, Area(b), expected * 0.01f);
        var center = new Vector2(110, 250);
        foreach (var p in b.Positions)
        {
            Assert.True(Vector2.Distance(p, center) >= 39.9f, $"vertex {p} is inside the hole");
        }
    }

    [Fact]
    public void A_ring_thicker_than_its_radius_is_drawn_filled()
    {
        var b = Tessellate(new EllipseShape(new Vector2(0.5f, 0.5f), 0.25f, 0.5f, Red, 0.5f));

        Assert.Equal(MathF.PI * 50f * 50f, Area(b), MathF.PI * 50f * 50f * 0.01f);
    }

    [Fact]
    public void A_star_covers_its_own_outline_and_leaves_the_notches_between_its_points_empty()
    {
        // Five points at radius 0.5 and five notches at 0.2 around the sprite's centre, the first point straight up.
        var star = new Vector2[10];
        for (var i = 0; i < star.Length; i++)
        {
            var angle = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            var radius = i % 2 == 0 ? 0.5f : 0.2f;
            star[i] = new Vector2(0.5f + (radius * MathF.Cos(angle)), 0.5f + (radius * MathF.Sin(angle)));
        }

        var b = Tessellate(new PolygonShape(new Vector2(0.5f, 0.5f), star, Red));

        // The outline's own area, in window units of the 200 x 100 sprite: nothing doubled, no hull filled in.
        var twiceArea = 0f;
        for (var i = 0; i < star.Length; i++)
        {
            var (p, q) = (star[i], star[(i + 1) % star.Length]);
            twiceArea += (p.X * q.Y) - (q.X * p.Y);
        }

        Assert.Equal(MathF.Abs(twiceArea) * 0.5f * 200f * 100f, Area(b), 0.5f);
        // Just below the top point (sprite v 0.95) is covered; halfway out between two points is not.
        Assert.True(Covers(b, new Vector2(110f, 300f - 95f)));
        var notch = (MathF.PI / 2f) + (MathF.PI / 5f);
        Assert.False(Covers(b, new Vector2(10f + ((0.5f + (0.35f * MathF.Cos(notch))) * 200f), 300f - ((0.5f + (0.35f * MathF.Sin(notch))) * 100f))));
    }

    [Fact]
    public void A_line_is_a_quad_of_its_length_times_its_thickness()
    {
        var b = Tessellate(new LineShape(new Vector2(0, 0), new Vector2(1, 1), 0.01f, Red));

        Assert.Equal(6, b.VertexCount);
        Assert.Equal(MathF.Sqrt((200f * 200f) + (100f * 100f)) * 2f, Area(b), 0.05f);
    }

    [Fact]
    public void Shape_colours_are_multiplied_by_the_tint()
    {
        var b = Tessellate(new PolygonShape(new Vector2(0.5f, 0.5f), [new(0, 0), new(1, 0), new(1, 1)], new Color(1, 0.5f, 1, 1)), new Color(0.5f, 1, 0, 0.5f));

        Assert.All(b.Colors.ToArray(), c => Assert.Equal(new Rgba32(128, 128, 0, 128), c));
    }

    [Fact]
    public void A_mirrored_sprite_mirrors_its_shapes()
    {
        var mirrored = SpriteRect.FromCorners(210, 300, 10, 200);
        var shape = new PolygonShape(new Vector2(0, 0), [new(0.25f, 0), new(0.25f, 0.5f)], Red);

        var b = Tessellate(shape, rect: mirrored);

        Assert.Equal(new Vector2(210, 300), b.Positions[0]);
        Assert.Contains(new Vector2(160, 250), b.Positions.ToArray());
    }

    [Fact]
    public void Degenerate_shapes_add_nothing()
    {
        var b = new TriangleBuffer(16);
        ShapeTessellator.AppendShape(b, new RoundedRectShape(0, 0, 0, 1, 0.5f, Red), Rect, Color.White);
        ShapeTessellator.AppendShape(b, new EllipseShape(Vector2.Zero, 0, 0.5f, Red), Rect, Color.White);
        ShapeTessellator.AppendShape(b, new PolygonShape(Vector2.Zero, [Vector2.One], Red), Rect, Color.White);
        ShapeTessellator.AppendShape(b, new LineShape(Vector2.One, Vector2.One, 0.1f, Red), Rect, Color.White);

        Assert.Equal(0, b.VertexCount);
    }

    [Theory]
    [InlineData(2f, 4)]
    [InlineData(10f, 4)]
    [InlineData(100f, 12)]
    [InlineData(1000f, 32)]
    public void Bigger_curves_get_more_segments(float radius, int expectedQuarterSegments)
    {
        Assert.Equal(expectedQuarterSegments, ShapeTessellator.Segments(radius, MathF.PI / 2f, 4, 32));
    }
}
