using System.Numerics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Play;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Setup;

/// <summary>The app controller, the save manager and the panels and labels they drive.</summary>
internal static class ShellSetup
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static Core CreateCore(GameScene scene, GameOptions options)
    {
        var core = scene.CreateObject("Core").AddComponent<Core>();
        core.SongsFolder = options.SongsFolder;
        var links = core.SceneObject.AddComponent<StoreLinks>();
        links.StorePackageId = options.StorePackageId;
        links.PublisherName = options.PublisherName;
        core.SceneObject.AddComponent<ShellKeys>();
        PauseSetup.CreateMenu(core, options);
        scene.CreateObject("SaveManager").AddComponent<SaveManager>();
        core.listStoreDatas = EconomyTables.StoreTable();
        return core;
    }

    public static void BuildPanels(UiBuilder ui, Canvas canvas, Core core)
    {
        var root = canvas.Transform;

        // The song list panel, shown at start, with the wallet header.
        var songList = ui.Panel(root, "SongListPanel", shown: true);
        core.mc_Menu_GUI = songList.SceneObject.AddComponent<Menu_GUI>();
        SongListSetup.Build(ui, songList.Transform, core.mc_Menu_GUI, core);
        BuildHeader(ui, songList.Transform, core);

        // Over the whole song list, header included, and gone with it while a run is played.
        core.mc_Menu_GUI.Notice = SaveNoticeSetup.Build(ui, songList.Transform);

        // The play overlay, the run-end panels and the covers start hidden.
        var game = ui.Panel(root, "GamePanel", shown: false);
        core.game_panel = game.SceneObject;
        core.score_game_GUI = ui.Label(game.Transform, "Score", "0", 96, Theme.Accent, Top, new Vector2(0, -60), new Vector2(400, 120));
        core.score_game_GUI.SceneObject.SetActive(false);
        PracticeSetup.BuildBadge(ui, game.Transform, core);

        var stars = ui.Panel(root, "StarsPanel", shown: false);
        core.mc_Stars_GUI = stars.SceneObject.AddComponent<Stars_GUI>();
        StarsPanelSetup.Fill(ui, core.mc_Stars_GUI);

        var endless = ui.Label(root, "EndlessBanner", "Endless", 72, Theme.Gold, Middle, new Vector2(0, 240), new Vector2(600, 120));
        endless.SceneObject.SetActive(false);
        core.endless = endless.SceneObject;

        // Panels with a focus ring, bottom-most first; the keys go to the top-most one shown.
        var rings = new List<FocusRing>();
        RunEndSetup.BuildOfferAndGift(ui, root, core, rings);

        // The result screen lies under the heart store: a retry without hearts opens the store over it.
        RunEndSetup.BuildResultAndCover(ui, root, core, rings);
        rings.Add(PracticeSetup.BuildResult(ui, root, core));
        PauseSetup.BuildPanel(ui, root, core.Pause!);

        var heartStore = ui.Panel(root, "HeartStorePanel", shown: false);
        core.mc_Menu_GUI.heart_store_obj = heartStore.SceneObject;
        rings.Add(BuildHeartStore(ui, heartStore, core));
        PracticeSetup.BuildPanel(ui, root, core);
        rings.Add(PromptSetup.Build(ui, root, core));
        var keys = core.GetComponent<ShellKeys>()!;
        for (var i = rings.Count - 1; i >= 0; i--)
        {
            keys.Panels.Add(rings[i]);
        }

        core.Toast = PromptSetup.BuildToast(ui, root);

        // Never shown: crystals come from star gifts only.
        core.mc_Menu_GUI.cristals_store_obj = ui.Panel(root, "CrystalStorePanel", shown: false).SceneObject;

        // The fader sits above everything else; the image is its own panel, shown and hidden as one.
        var fader = ui.Panel(root, "Fader", shown: false);
        core.sp_fader = fader.SceneObject.AddComponent<Image>();
        core.sp_fader.Color = Color.Black.WithAlpha(0f);
    }

    /// <summary>What the launch settings ask for: a song to start at once. (The frame-rate readout is the host's
    /// overlay, one for the whole window, so the scene builds no counter of its own.)</summary>
    public static void BuildLaunchExtras(UiBuilder ui, Canvas canvas, GameOptions options)
    {
        _ = canvas;
        if (options.StartSongFile is { } file)
        {
            ui.Scene.CreateObject("LaunchSong").AddComponent<LaunchSong>().SongFile = file;
        }
        else if (options.StartSong is { } song)
        {
            ui.Scene.CreateObject("LaunchSong").AddComponent<LaunchSong>().Song = song;
        }
    }

    private static void BuildHeader(UiBuilder ui, Transform panel, Core core)
    {
        var bar = ui.Image(panel, "Header", null, Theme.HeaderBar, Top, Vector2.Zero, new Vector2(720, 120));
        var t = bar.Transform;
        ui.Image(t, "CrystalIcon", Theme.CrystalIcon, Theme.Crystal, new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(48, 48), raycastTarget: false);
        core.total_crystals_GUI = ui.Label(t, "Crystals", "0", 44, Theme.OnHeader, new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(160, 60), TextAlignment.MiddleLeft);

        // The heart and its count share a line; the time to the next heart sits under both, clear of the icon.
        var right = new Vector2(1f, 0.5f);
        ui.Image(t, "HeartIcon", Theme.HeartIcon, Theme.Heart, right, new Vector2(-242, 16), new Vector2(48, 48), raycastTarget: false);
        core.total_hearts_GUI = ui.Label(t, "Hearts", "0", 44, Theme.OnHeader, right, new Vector2(-80, 16), new Vector2(150, 56), TextAlignment.MiddleLeft);
        core.heart_timer_GUI = ui.Label(t, "HeartTimer", "", 26, Theme.OnHeader.WithAlpha(0.7f), right, new Vector2(-80, -32), new Vector2(210, 32), TextAlignment.MiddleLeft);
        var unlimited = ui.Label(t, "Unlimited", "∞", 56, Theme.Heart, right, new Vector2(-80, 16), new Vector2(150, 60), TextAlignment.MiddleLeft);
        unlimited.SceneObject.SetActive(false);
        core.heart_unlim = unlimited.SceneObject;

        // The whole heart corner opens the heart store.
        var hearts = ui.Image(t, "HeartsButton", null, Color.Clear, right, new Vector2(-60, 0), new Vector2(250, 120));
        hearts.SceneObject.AddComponent<Button>().Clicked += () => core.mc_Menu_GUI.Open_Store(1);
    }

    private static FocusRing BuildHeartStore(UiBuilder ui, RectTransform store, Core core)
    {
        var panel = store.Transform;
        var scrim = ui.Scrim(panel);
        var card = ui.Image(panel, "Card", Theme.Card, Theme.Paper, Middle, Vector2.Zero, new Vector2(600, 640));
        var t = card.Transform;
        ui.Label(t, "Title", "Hearts", 56, Theme.Ink, Top, new Vector2(0, -40), new Vector2(520, 80));
        ui.Image(t, "CrystalIcon", Theme.CrystalIcon, Theme.Crystal, Top, new Vector2(-150, -160), new Vector2(48, 48), raycastTarget: false);
        core.store_crystals_GUI = ui.Label(t, "Crystals", "0", 44, Theme.Ink, Top, new Vector2(-60, -160), new Vector2(140, 60), TextAlignment.MiddleLeft);
        ui.Image(t, "HeartIcon", Theme.HeartIcon, Theme.Heart, Top, new Vector2(70, -160), new Vector2(48, 48), raycastTarget: false);
        core.store_hearts_GUI = ui.Label(t, "Hearts", "0", 44, Theme.Ink, Top, new Vector2(160, -160), new Vector2(140, 60), TextAlignment.MiddleLeft);
        return HeartStoreSetup.Fill(ui, store.SceneObject, scrim, t, core);
    }
}
