using Lumikeys.Engine.Scene;


namespace Lumikeys.Game.Setup;

/// <summary>Builds the game's one scene; the desktop host and the scenario tests both start here.</summary>
public static class GameSetup
{
    /// <summary>Makes the scene with every object, template and panel, ready for its first tick.</summary>
    public static GameScene CreateScene(SceneServices services, int screenWidth, int screenHeight)
    {
        var scene = new GameScene(services, screenWidth, screenHeight);
        var (camera, canvas) = PlaceholderScene.Build(scene);
        ShellSetup.Build(scene, canvas, camera);
        return scene;
    }
}
