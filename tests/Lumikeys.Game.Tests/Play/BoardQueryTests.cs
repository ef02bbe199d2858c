using System.Numerics;
using Lumikeys.Game.Play;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.PlayFixture;

namespace Lumikeys.Game.Tests.Play;

public class BoardQueryTests
{
    // The camera's y for which the view's bottom edge (5 below it) stands at `bottom`, relative to the tile's lower end.
    [Theory]
    [InlineData(-3f, 0.3f)] // the tile stands well inside the view: a little above its lower end
    [InlineData(1f, 1.05f)] // its lower end is below the view: just above the view's bottom edge
    [InlineData(2.23f, 2.24f)] // only a sliver shows (its top is 2.25 up): the middle of the sliver, still on the tile
    public void A_touch_lands_on_the_tile_inside_the_view(float bottom, float expectedAbove)
    {
        var game = StartRun(Charts.Of(Charts.Run(10, "L", 20)));
        var tile = Tiles[0];
        var camera = game.Scene.MainCamera!;
        var lower = tile.tr.Transform.Position.Y;
        camera.Transform.Position = new Vector3(0f, lower + bottom + 5f, -10f);

        var point = BoardQuery.TouchPoint(tile, camera);

        Assert.Equal(tile.tr.Transform.Position.X, point.X);
        Assert.Equal(lower + expectedAbove, point.Y, 0.002f);
        Assert.True(point.Y > BoardQuery.ViewBottom(camera) && point.Y < tile.top_point.Transform.Position.Y);
        Assert.True(BoardQuery.InView(tile, camera));
        var hit = game.Scene.Physics.Raycast(point, Vector2.Zero, 0f, 256);
        Assert.Same(tile, hit.Collider!.GetComponent<NodeData>());
    }

    [Fact]
    public void A_tile_wholly_below_or_above_the_view_is_not_in_view()
    {
        var game = StartRun(Charts.Of(Charts.Run(10, "L", 20)));
        var tile = Tiles[0];
        var camera = game.Scene.MainCamera!;
        var top = tile.top_point.Transform.Position.Y;

        camera.Transform.Position = new Vector3(0f, top + 5f, -10f);
        Assert.False(BoardQuery.InView(tile, camera));
        camera.Transform.Position = new Vector3(0f, tile.tr.Transform.Position.Y - 5f, -10f);
        Assert.False(BoardQuery.InView(tile, camera));
    }
}
