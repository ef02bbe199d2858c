using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;

namespace Lumikeys.Game.Setup;

/// <summary>Builds the game's one scene; the desktop host and the scenario tests both start here.</summary>
public static class GameSetup
{
    /// <summary>Makes the scene with every object, template and panel, ready for its first tick.</summary>
    public static GameScene CreateScene(SceneServices services, int screenWidth, int screenHeight, GameOptions? options = null)
    {
        options ??= new GameOptions();
        var scene = new GameScene(services, screenWidth, screenHeight);
        var ui = new UiBuilder(scene);
        var core = ShellSetup.CreateCore(scene, options);
        var camera = PlayFieldSetup.BuildCamera(scene);
        PlayFieldSetup.Build(scene, core, camera, options);
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        ShellSetup.BuildPanels(ui, canvas, core);
        var settings = SettingsSetup.Build(ui, canvas, core, options);
        var keys = core.mc_PlayMap.GetComponent<Play.MidiKeyInput>()!;
        keys.Settings = settings.Host;
        KeyStripSetup.Build(ui, core, keys);
        SoundSetup.Build(scene, ui, canvas.Transform, core, options);
        ShellSetup.BuildLaunchExtras(ui, canvas, options);
        return scene;
    }
}
