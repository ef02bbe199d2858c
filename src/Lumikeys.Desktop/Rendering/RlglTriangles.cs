using Raylib_cs;

namespace Lumikeys.Desktop.Rendering;

/// <summary>Sends a <see cref="TriangleBuffer"/> to raylib's batch as plain coloured triangles.</summary>
internal static class RlglTriangles
{
    // Whole triangles per begin/end, well inside raylib's default batch so it never splits one.
    private const int ChunkVertices = 3 * 1024;

    public static void Submit(TriangleBuffer buffer)
    {
        var positions = buffer.Positions;
        var colors = buffer.Colors;
        for (var start = 0; start < positions.Length; start += ChunkVertices)
        {
            var end = Math.Min(positions.Length, start + ChunkVertices);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin(DrawMode.Triangles);
            for (var i = start; i < end; i++)
            {
                var c = colors[i];
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var p = positions[i];
                Rlgl.Vertex2f(p.X, p.Y);
            }

            Rlgl.End();
        }

        buffer.Clear();
    }
}
