using System.Numerics;
using Lumikeys.Engine.Rendering;

namespace Lumikeys.Game.Play;

/// <summary>Where keys and autoplay should touch: tiles by lane, and their touch points.</summary>
internal static class BoardQuery
{
    /// <summary>How far above a tile's lower end a key or autoplay touches it: never the centre, or a long
    /// tile's hold would measure from half-way up.</summary>
    public const float TouchAbove = 0.3f;

    private const int AnyLane = -1;

    public static float ViewBottom(Camera camera) => camera.Transform.Position.Y - camera.OrthographicSize;

    public static float ViewTop(Camera camera) => camera.Transform.Position.Y + camera.OrthographicSize;

    /// <summary>The lowest untapped tile of <paramref name="lane"/> that shows in the view, or null.</summary>
    public static NodeData? LowestUntapped(PlayMap map, Camera camera, int lane) => Lowest(map, camera, lane, default);

    /// <summary>The lowest untapped tile in view whatever its lane, leaving out the tiles in <paramref name="taken"/>
    /// (pressed earlier in this frame, so not yet tapped); null when none shows.</summary>
    public static NodeData? LowestUntapped(PlayMap map, Camera camera, ReadOnlySpan<NodeData?> taken) => Lowest(map, camera, AnyLane, taken);

    /// <summary>The point to press on a tile: a little above its lower end, or just inside the view's bottom edge;
    /// when no more than a sliver of the tile still shows, the middle of that sliver, so the touch stays on the tile.</summary>
    public static Vector2 TouchPoint(NodeData tile, Camera camera)
    {
        var p = tile.tr.Transform.Position;
        var bottom = ViewBottom(camera);
        var top = tile.top_point.Transform.Position.Y;
        var y = MathF.Max(p.Y + TouchAbove, bottom + 0.05f);
        if (y >= top)
        {
            y = (MathF.Max(p.Y, bottom) + top) * 0.5f;
        }

        return new Vector2(p.X, y);
    }

    /// <summary>Some of the tile shows in the view, so a finger can reach it.</summary>
    public static bool InView(NodeData tile, Camera camera) =>
        tile.top_point.Transform.Position.Y > ViewBottom(camera) && tile.tr.Transform.Position.Y < ViewTop(camera);

    /// <summary>A point of the lane's empty board in view, clear of every tile, or null when the lane is covered.</summary>
    public static Vector2? EmptyBoardPoint(PlayMap map, Camera camera, int lane)
    {
        var x = map.listWayPositions[lane];
        for (var y = ViewBottom(camera) + 0.25f; y < ViewTop(camera); y += 0.25f)
        {
            var covered = false;
            foreach (var tile in map.listNodesInWork)
            {
                if (tile.way == lane && y >= tile.tr.Transform.Position.Y && y <= tile.top_point.Transform.Position.Y)
                {
                    covered = true;
                    break;
                }
            }

            if (!covered)
            {
                return new Vector2(x, y);
            }
        }

        return null;
    }

    private static NodeData? Lowest(PlayMap map, Camera camera, int lane, ReadOnlySpan<NodeData?> taken)
    {
        var bottom = ViewBottom(camera);
        var top = ViewTop(camera);
        NodeData? best = null;
        var tiles = map.listNodesInWork;
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            var y = tile.tr.Transform.Position.Y;
            if ((lane != AnyLane && tile.way != lane) || tile.isUse || y > top || tile.top_point.Transform.Position.Y < bottom || IsTaken(tile, taken))
            {
                continue;
            }

            if (best is null || y < best.tr.Transform.Position.Y)
            {
                best = tile;
            }
        }

        return best;
    }

    private static bool IsTaken(NodeData tile, ReadOnlySpan<NodeData?> taken)
    {
        for (var i = 0; i < taken.Length; i++)
        {
            if (ReferenceEquals(taken[i], tile))
            {
                return true;
            }
        }

        return false;
    }
}
