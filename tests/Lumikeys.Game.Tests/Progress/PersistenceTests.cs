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
}
