using System.Numerics;
using Lumikeys.Engine.Physics;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.Tests.Physics;

public class Physics2DTests
{
    private const int TileMask = 1 << 8;

    private static BoxCollider2D Box(GameScene scene, string name, Vector3 position, Vector2 size, int layer = 8, string tag = "")
    {
        var obj = scene.CreateObject(name);
        obj.Layer = layer;
        obj.Tag = tag;
        obj.Transform.LocalPosition = position;
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    //  y
    //  4 |   [tile]
    //  2 |   [tile]     board covers everything from -5..5
    //  0 +------------
    [Fact]
    public void Point_query_picks_the_tile_over_the_board()
    {
        var scene = new GameScene();
        var board = Box(scene, "board", new Vector3(0, 0, 0), new Vector2(10, 10));
        var tile = Box(scene, "tile", new Vector3(1, 3, -1), new Vector2(1, 2), tag: "Note");
        scene.Tick(1f / 60);

        var onTile = scene.Physics.Raycast(new Vector2(1, 3.5f), Vector2.Zero, 0, TileMask);
        var onBoard = scene.Physics.Raycast(new Vector2(-3, 0), Vector2.Zero, 0, TileMask);
        var outside = scene.Physics.Raycast(new Vector2(20, 0), Vector2.Zero, 0, TileMask);

        Assert.Same(tile, onTile.Collider);
        Assert.Equal("Note", onTile.Collider!.SceneObject.Tag);
        Assert.Same(board, onBoard.Collider);
        Assert.False(outside.IsHit);
    }

    [Fact]
    public void Same_depth_colliders_resolve_to_the_later_one()
    {
        var scene = new GameScene();
        Box(scene, "first", Vector3.Zero, new Vector2(2, 2));
        var second = Box(scene, "second", Vector3.Zero, new Vector2(2, 2));

        Assert.Same(second, scene.Physics.Raycast(Vector2.Zero, Vector2.Zero, 0, TileMask).Collider);
    }

    [Fact]
    public void Queries_ignore_other_layers_and_inactive_or_disabled_colliders()
    {
        var scene = new GameScene();
        Box(scene, "ui", Vector3.Zero, new Vector2(2, 2), layer: 5);
        var hidden = Box(scene, "hidden", Vector3.Zero, new Vector2(2, 2));
        hidden.SceneObject.SetActive(false);
        var off = Box(scene, "off", Vector3.Zero, new Vector2(2, 2));
        off.Enabled = false;

        Assert.False(scene.Physics.Raycast(Vector2.Zero, Vector2.Zero, 0, TileMask).IsHit);
        Assert.True(scene.Physics.Raycast(Vector2.Zero, Vector2.Zero, 0, 1 << 5).IsHit);
    }

    // Bottom edge sweep: a ray along +x at y = 0 meets the boxes in the order of their left edges.
    [Fact]
    public void Ray_all_returns_hits_nearest_first_within_the_distance()
    {
        var scene = new GameScene();
        var far = Box(scene, "far", new Vector3(4, 0, 0), new Vector2(1, 1));
        var near = Box(scene, "near", new Vector3(-2, 0, 0), new Vector2(1, 1));
        var board = Box(scene, "board", new Vector3(0, 0, 1), new Vector2(20, 4));
        Box(scene, "beyond", new Vector3(50, 0, 0), new Vector2(1, 1));
        var results = new List<RaycastHit2D>();

        var count = scene.Physics.RaycastAll(new Vector2(-5, 0), new Vector2(1, 0), 10, TileMask, results);

        Assert.Equal(3, count);
        Assert.Equal([board, near, far], results.ConvertAll(h => h.Collider));
        Assert.Equal([0f, 2.5f, 8.5f], results.ConvertAll(h => h.Distance));
    }

    [Fact]
    public void Colliders_follow_their_object_scale_and_destroyed_ones_vanish()
    {
        var scene = new GameScene();
        var box = Box(scene, "tile", new Vector3(0, 0, 0), new Vector2(1, 1));
        box.Transform.LocalScale = new Vector3(2, 4, 1);

        Assert.True(scene.Physics.Raycast(new Vector2(0.9f, 1.9f), Vector2.Zero, 0, TileMask).IsHit);
        Assert.False(scene.Physics.Raycast(new Vector2(1.1f, 0), Vector2.Zero, 0, TileMask).IsHit);

        scene.Destroy(box.SceneObject);
        scene.Tick(1f / 60);
        Assert.False(scene.Physics.Raycast(Vector2.Zero, Vector2.Zero, 0, TileMask).IsHit);
    }
}
