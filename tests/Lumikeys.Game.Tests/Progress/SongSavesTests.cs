using Lumikeys.Engine.Storage;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Tests.Support;

namespace Lumikeys.Game.Tests.Progress;

public class SongSavesTests
{
    private static GameFixture Start(string? saved, int songs = 12)
    {
        var store = new MemoryKeyValueStore();
        if (saved is not null)
        {
            store.SetString("SongsData", saved);
        }

        return new GameFixture(store, songs).Run(1);
    }

    private static string Songs() => string.Concat(SongController.listLoadedSongDatas.Select(s => $"{s.stars},{s.isOpen}|"));

    [Fact]
    public void First_start_opens_exactly_the_free_songs_and_writes_the_progress()
    {
        var game = Start(saved: null);

        var songs = SongController.listLoadedSongDatas;
        Assert.Equal(12, songs.Count);
        Assert.All(songs, s => Assert.Equal(s.price_song == 0, s.isOpen));
        Assert.Equal(10, songs.Count(s => s.isOpen));
        Assert.Equal(5, songs[10].price_song);
        Assert.Equal(string.Concat(Enumerable.Repeat("0,True^", 10)) + "0,False^0,False^", game.Store.GetString("SongsData"));
    }

    [Fact]
    public void Saved_flags_win_over_prices_and_missing_records_take_defaults_without_a_write()
    {
        // Song 1 is free but saved locked; song 11 costs crystals but was saved open; songs 11 and 12 past the records.
        var saved = "2,False^6,True^0,true^0,TRUE^0,True^0,True^0,True^0,True^0,True^3,True^";
        var game = Start(saved);

        var songs = SongController.listLoadedSongDatas;
        Assert.Equal((2, false), (songs[0].stars, songs[0].isOpen));
        Assert.Equal((6, true), (songs[1].stars, songs[1].isOpen));
        Assert.True(songs[2].isOpen);
        Assert.True(songs[3].isOpen);
        Assert.Equal((3, true), (songs[9].stars, songs[9].isOpen));
        Assert.Equal((0, false), (songs[10].stars, songs[10].isOpen));
        Assert.Equal(saved, game.Store.GetString("SongsData"));

        SaveManager.GetInstance().SM_setSongsData();
        Assert.Equal(12, game.Store.GetString("SongsData").Split('^', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Theory]
    [InlineData(" 1 , TRUE ", 1, true)]
    [InlineData("\t2,\tfalse\t", 2, false)]
    [InlineData("+3,True", 3, true)]
    [InlineData(" -4 ,tRuE", -4, true)]
    [InlineData("05, False", 5, false)]
    public void A_record_reads_as_dotnet_reads_an_integer_and_a_bool_and_is_written_back_in_the_usual_form(string record, int stars, bool open)
    {
        var game = Start($"6,True^{record}^", songs: 2);

        Assert.Equal((stars, open), (SongController.listLoadedSongDatas[1].stars, SongController.listLoadedSongDatas[1].isOpen));
        Assert.DoesNotContain(game.Log.Messages, m => m.Contains("cannot be read", StringComparison.Ordinal));

        SaveManager.GetInstance().SM_setSongsData();
        Assert.Equal($"6,True^{stars},{open}^", game.Store.GetString("SongsData"));
    }

    [Theory]
    [InlineData("1 2,True")]
    [InlineData("3True")]
    [InlineData("x,True")]
    [InlineData("3,yes")]
    [InlineData(",")]
    public void A_damaged_record_resets_only_its_song_logs_once_and_is_written_clean_next_time(string damaged)
    {
        var game = Start($"4,True^{damaged}^5,True^", songs: 3);

        Assert.Equal("4,True|0,True|5,True|", Songs());
        Assert.Single(game.Log.Messages, m => m.Contains("song 2", StringComparison.Ordinal));

        SaveManager.GetInstance().SM_setSongsData();
        Assert.Equal("4,True^0,True^5,True^", game.Store.GetString("SongsData"));
    }

    [Fact]
    public void An_empty_catalogue_writes_the_empty_text_and_it_then_counts_as_saved()
    {
        var game = Start(saved: null, songs: 0);
        Assert.Equal("", game.Store.GetString("SongsData", "absent"));

        var again = new GameFixture(game.Store, songs: 0).Run(1);
        Assert.Equal("", again.Store.GetString("SongsData", "absent"));
    }

    [Fact]
    public void Extra_saved_records_beyond_the_catalogue_are_dropped_at_the_next_write()
    {
        var game = Start("1,True^2,True^3,True^4,True^", songs: 2);

        Assert.Equal("1,True|2,True|", Songs());
        SaveManager.GetInstance().SM_setSongsData();
        Assert.Equal("1,True^2,True^", game.Store.GetString("SongsData"));
    }
}
