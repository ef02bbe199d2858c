using System.Numerics;

namespace Lumikeys.Game.Setup;

/// <summary>Outlines shared by the vector pictures of the scene.</summary>
internal static class VectorShapes
{
    /// <summary>A star of <paramref name="tips"/> points around (cx, cy), first tip straight up.</summary>
    public static Vector2[] StarPoints(int tips, float cx, float cy, float outer, float inner)
    {
        var points = new Vector2[tips * 2];
        for (var i = 0; i < points.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (MathF.PI / 2f) + (i * MathF.PI / tips);
            points[i] = new Vector2(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
        }

        return points;
    }

    /// <summary>A three-pointed crown.</summary>
    public static Vector2[] Crown() =>
    [
        new(0.1f, 0.15f), new(0.9f, 0.15f), new(0.95f, 0.75f), new(0.72f, 0.5f),
        new(0.5f, 0.88f), new(0.28f, 0.5f), new(0.05f, 0.75f),
    ];
}
