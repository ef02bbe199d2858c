using Lumikeys.Desktop.Layout;
using Lumikeys.Desktop.Rendering;
using Lumikeys.Desktop.Tests.Support;
using Lumikeys.Engine.Content;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Play;
using Lumikeys.Game.Setup;
using Lumikeys.Game.Shell;

namespace Lumikeys.Desktop.Tests.Layout;

/// <summary>The board is sized once, on the first frame; the window may be resized any way afterwards.</summary>
[Collection(InProcessGameCollection.Name)]
public sealed class LaneAlignmentTests
{
    [Fact]
    public void The_lanes_line_up_with_the_board_in_pixels_and_the_speed_stays_at_every_window_size()
    {
        var resources = new MemoryTextResources();
        resources.Add("Song_1", "Traditional^Tune<>{\"musics\":[]}");
        var first = GameViewport.Fit(518, 921);
        var scene = GameSetup.CreateScene(new SceneServices { Resources = resources }, first.Width, first.Height);
        scene.Tick(1f / 60f);
        var map = Core.GetInstance().mc_PlayMap;
        var camera = Core.GetInstance().mc_MoveCamera;
        Assert.Equal(4, map.listWayPositions.Count);
        camera.SetSpeedBeats(10f);
        var speed = camera.GEtSpeedBeats();

        foreach (var (w, h) in new[] { (1920, 1080), (720, 1280), (500, 1400) })
        {
            var viewport = GameViewport.Fit(w, h);
            scene.Screen.Resize(viewport.Width, viewport.Height);
            var toWindow = WorldToWindow.For(scene.MainCamera!, viewport)!.Value;
            var lane = viewport.Width / 4f;
            for (var k = 0; k < 4; k++)
            {
                // Lane k's centre sits (k + 1/2) lanes from the game area's left edge, whatever the window.
                var x = toWindow.Map(map.listWayPositions[k], 0f).X;
                Assert.Equal(viewport.X + ((k + 0.5f) * lane), x, 0.5f);
            }

            // A tile fills its lane exactly.
            Assert.Equal(lane, PlayMap.TemplateWidth * map.size_scale_node / 1.1f * toWindow.PixelsPerUnit, 0.5f);
            camera.SetSpeedBeats(10f);
            Assert.Equal(speed, camera.GEtSpeedBeats());
        }
    }
}
