using System.Numerics;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.PlayFixture;

namespace Lumikeys.Game.Tests.Play;

public class CameraTests
{
    [Theory]
    [InlineData(800, 1280, 10f)]
    [InlineData(1080, 1920, 8.889f)]
    [InlineData(1080, 2160, 7.5f)]
    [InlineData(1080, 2400, 6.111f)]
    [InlineData(768, 1024, 11.667f)]
    public void Scroll_speed_follows_the_screen_aspect(int width, int height, float expected)
    {
        _ = StartRun(Charts.Of(Charts.Run(10, "L", 20)), width, height);

        Assert.Equal(expected, Core.GetInstance().mc_MoveCamera.GEtSpeedBeats(), 3);
    }

    [Fact]
    public void Backgrounds_leapfrog_one_spacing_above_each_other()
    {
        var game = StartRun(Charts.Of(Charts.Run(10, "L", 20)));
        var mc = Core.GetInstance().mc_MoveCamera;
        mc.SetSpeedBeats(0f);
        mc.Move();

        mc.Transform.Position = new Vector3(0, 9.83f, -10);
        game.Run(1);
        Assert.Equal(19.66f, mc.listBgs[0].Position.Y, 4);
        Assert.Equal(9.83f, mc.listBgs[1].Position.Y, 4);

        mc.Transform.Position = new Vector3(0, 19.66f, -10);
        game.Run(1);
        Assert.Equal(29.49f, mc.listBgs[1].Position.Y, 4);

        mc.ReposCamera();
        Assert.Equal((0f, 9.83f, new Vector3(0, 0, -10)), (mc.listBgs[0].Position.Y, mc.listBgs[1].Position.Y, mc.Transform.Position));
    }

    [Theory]
    [InlineData("L", 9f)]
    [InlineData("M", 9f)]
    [InlineData("K", 12f)]
    [InlineData("KL", 20f)]
    [InlineData("J", 20f)]
    public void The_lowest_tile_is_recycled_only_strictly_beyond_its_distance(string code, float distance)
    {
        var game = StartRun(Charts.Of(Charts.Run(10, code, 40)));
        var mc = Core.GetInstance().mc_MoveCamera;
        mc.SetSpeedBeats(0f);
        mc.Move();
        var lowest = Tiles[0];
        var y = lowest.tr.Transform.Position.Y;

        mc.Transform.Position = new Vector3(0, y + distance, -10);
        game.Run(1);
        Assert.Same(lowest, Tiles[0]);

        mc.Transform.Position = new Vector3(0, y + distance + 0.01f, -10);
        game.Run(1);
        Assert.NotSame(lowest, Tiles[0]);
    }

    [Fact]
    public void A_stopped_camera_moves_and_recycles_nothing_and_step_down_drops_twenty_units()
    {
        var game = StartRun(Charts.Of(Charts.Run(10, "L", 40)));
        var mc = Core.GetInstance().mc_MoveCamera;
        mc.Transform.Position = new Vector3(0.5f, 30f, -10f);
        var first = Tiles[0];

        game.Run(30);
        Assert.Equal(new Vector3(0.5f, 30f, -10f), mc.Transform.Position);
        Assert.Same(first, Tiles[0]);

        mc.StepDown();
        Assert.Equal(new Vector3(0.5f, 10f, -10f), mc.Transform.Position);
        Assert.Equal(0f, mc.listBgs[0].Position.Y);
    }
}
