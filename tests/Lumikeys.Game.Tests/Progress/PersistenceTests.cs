using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Storage;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Tests.Support;

namespace Lumikeys.Game.Tests.Progress;

public sealed class PersistenceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lumikeys-save-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private SqliteKeyValueStore Open() => new(Path.Combine(_dir, "save.db"), new MemoryLog(), new ManualClock(GameFixture.Epoch));

    [Fact]
    public void The_wallet_and_song_progress_come_back_from_the_file_after_a_restart()
    {
        using (var store = Open())
        {
            _ = new GameFixture(store).Run(1);
            StaticUserData.Total_cristals = 42;
            StaticUserData.Total_heart -= 1;
            SongController.listLoadedSongDatas[3].stars = 5;
            SaveManager.GetInstance().SM_setSongsData();
        }

        using (var store = Open())
        {
            var game = new GameFixture(store).Run(1);

            Assert.Equal(("42", "29"), (game.Core.total_crystals_GUI.Text, game.Core.total_hearts_GUI.Text));
            Assert.Equal(5, SongController.listLoadedSongDatas[3].stars);
            Assert.Equal("04 : 59", game.Core.heart_timer_GUI.Text);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_a_result_screen_brings_the_backup_up_to_the_run_just_played(bool retry)
    {
        var path = Path.Combine(_dir, "save.db");
        using var store = Open();
        var game = new GameFixture(store, songs: 1, charts: [Charts.Of(Charts.Run(10, "L", 40))]).Run(PlayFixture.SoundLoadFrames);
        var core = game.Core;
        core.Play_btn(1);
        game.Run(40);

        // What the run's end saved: its gift and its best.
        StaticUserData.Total_cristals = 17;
        SongController.listLoadedSongDatas[0].stars = 2;
        SaveManager.GetInstance().SM_setSongsData();
        core.mc_PlayMap.isGenerateSong = false;
        core.mc_MoveCamera.Stop();
        core.PanelActivator(core.mc_GameOver_GUI.SceneObject, true);
        using (var before = ReadBackup(path))
        {
            Assert.Equal(0, before.GetInt("total_cristals"));
        }

        if (retry)
        {
            core.Ratry_btn();
        }
        else
        {
            core.BackTomenu_btn();
        }

        game.Run(20);

        // The copy is made on the store's writer thread; a flush waits for it.
        Assert.True(store.Flush());
        using var backup = ReadBackup(path);
        Assert.Equal(17, backup.GetInt("total_cristals"));
        Assert.Equal("2,True^", backup.GetString("SongsData"));
    }

    /// <summary>Opens a copy of the backup, so the backup itself stays as the game left it.</summary>
    private SqliteKeyValueStore ReadBackup(string path)
    {
        var copy = Path.Combine(_dir, "backup-copy-" + Guid.NewGuid().ToString("N") + ".db");
        File.Copy(path + ".bak", copy);
        return new SqliteKeyValueStore(copy, new MemoryLog(), new ManualClock(GameFixture.Epoch));
    }
}
