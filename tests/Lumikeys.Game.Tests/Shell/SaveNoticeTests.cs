using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Input;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Storage;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.MenuFixture;

namespace Lumikeys.Game.Tests.Shell;

/// <summary>What became of the save is told once, on the song list, over real store files.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lumikeys-notice-").FullName;

    public enum Save
    {
        Healthy,
        BrokenWithGoodBackup,
        BrokenWithBrokenBackup,
        Unwritable,
    }

    private string FilePath => Path.Combine(_dir, "progress.db");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(Save.Healthy, null, "42")]
    [InlineData(Save.BrokenWithGoodBackup, SaveNotice.RestoredTitle, "42")]
    [InlineData(Save.BrokenWithBrokenBackup, SaveNotice.ResetTitle, "0")]
    [InlineData(Save.Unwritable, SaveNotice.UnsavedTitle, "42")]
    public void The_song_list_tells_once_what_became_of_the_save(Save save, string? title, string crystals)
    {
        Prepare(save);
        using var store = new SqliteKeyValueStore(FilePath, new MemoryLog(), new ManualClock(GameFixture.Epoch));
        var game = new GameFixture(store).Run(1);
        var notice = Menu.Notice!;

        Assert.Equal(crystals, game.Core.total_crystals_GUI.Text);
        Assert.Equal(title is not null, notice.IsShown);
        if (title is null)
        {
            return;
        }

        Assert.Equal(title, notice.title.Text);
        Assert.Equal(SaveNotice.TextFor(store.Condition)!.Value.Body, notice.body.Text);
        if (save == Save.Unwritable)
        {
            Assert.Contains("cannot be written", notice.body.Text, StringComparison.Ordinal);
            Assert.Contains("Restart the game", notice.body.Text, StringComparison.Ordinal);
        }

        game.Click(notice.panel.Transform.Find("Card")!.Find("Ok")!.SceneObject);
        Assert.False(notice.IsShown);
        game.RunSeconds(2);
        Assert.False(notice.IsShown);
    }

    [Theory]
    [InlineData(KeyCode.Enter)]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Space)]
    public void A_key_puts_the_notice_away_and_does_nothing_else(KeyCode key)
    {
        var game = new GameFixture(new MemoryKeyValueStore { Condition = StoreCondition.Unavailable }).Run(PlayFixture.SoundLoadFrames);
        Menu.MoveFocus(1);
        Assert.True(Menu.Notice!.IsShown);

        game.Press(KeyCode.Down);
        Assert.Equal(1, Menu.FocusedSlot);
        game.Press(key);

        Assert.False(Menu.Notice.IsShown);
        Assert.False(game.Core.sp_fader.SceneObject.ActiveSelf);
        Assert.True(Menu.SceneObject.ActiveSelf);

        // With the notice away the keys work the list again.
        game.Press(KeyCode.Down);
        Assert.Equal(2, Menu.FocusedSlot);
    }

    [Fact]
    public void A_click_on_the_list_under_the_notice_only_puts_the_notice_away()
    {
        var game = new GameFixture(new MemoryKeyValueStore { Condition = StoreCondition.RestoredFromBackup }).Run(PlayFixture.SoundLoadFrames);

        game.Click(Menu.listSongItems[0].play_btn);

        Assert.False(Menu.Notice!.IsShown);
        Assert.False(game.Core.sp_fader.SceneObject.ActiveSelf);
        Assert.Equal(30, Lumikeys.Game.Progress.StaticUserData.Total_heart);
    }

    private void Prepare(Save save)
    {
        using (var store = new SqliteKeyValueStore(FilePath, new MemoryLog(), new ManualClock(GameFixture.Epoch)))
        {
            store.SetInt("total_cristals", 42);
            store.RefreshBackup();
        }

        var garbage = new byte[8192];
        new Random(7).NextBytes(garbage);
        switch (save)
        {
            case Save.BrokenWithGoodBackup:
                File.WriteAllBytes(FilePath, garbage);
                break;
            case Save.BrokenWithBrokenBackup:
                File.WriteAllBytes(FilePath, garbage);
                File.WriteAllBytes(FilePath + ".bak", garbage);
                break;
            case Save.Unwritable:
                // SQLite cannot open the log beside the file (its error 14), whoever runs the tests.
                Directory.CreateDirectory(FilePath + "-wal");
                break;
            default:
                break;
        }
    }
}
