using System.Numerics;
using Lumikeys.Engine.Input;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Setup;

namespace Lumikeys.Game.Tests.Setup;

public class PlaceholderSceneTests
{
    private sealed class Mouse : IInputSource
    {
        private readonly PointerTracker _tracker = new(0);

        public bool Down { get; set; }

        public Vector2 Position { get; set; }

        public void Poll(InputState input) => _tracker.Update(input, Down, Position, isPrimary: true);
    }

    [Fact]
    public void Tapping_a_tile_counts_once_and_the_button_resets_the_board()
    {
        var mouse = new Mouse();
        var scene = GameSetup.CreateScene(new SceneServices(), 720, 1280);
        scene.InputSource = mouse;
        scene.Tick(1f / 60);
        var tapper = scene.Components.OfType<PlaceholderTapper>().Single();
        var camera = scene.MainCamera!;
        var tile = scene.Objects.First(o => o.Name == "Tile 0");
        var onTile = camera.WorldToScreen(tile.Transform.Position + new Vector3(0, 1, 0));

        Click(scene, mouse, new Vector2(onTile.X, onTile.Y));
        Click(scene, mouse, new Vector2(onTile.X, onTile.Y));
        Assert.Equal(1, tapper.Taps);

        var reset = scene.Objects.First(o => o.Name == "Reset").GetComponent<RectTransform>()!;
        Click(scene, mouse, reset.CanvasRect.Center * Canvas.GetScale(scene.Screen));
        Assert.Equal(0, tapper.Taps);
    }

    private static void Click(GameScene scene, Mouse mouse, Vector2 at)
    {
        mouse.Position = at;
        mouse.Down = true;
        scene.Tick(1f / 60);
        mouse.Down = false;
        scene.Tick(1f / 60);
    }
}
