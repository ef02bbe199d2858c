using System.Globalization;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Tests.Songs;

public sealed class SongCatalogueTests : IDisposable
{
    private const string Chart = "{\"musics\":[]}";

    public SongCatalogueTests() => SongController.Reset();

    public void Dispose() => SongController.Reset();

    [Fact]
    public void No_song_1_leaves_the_catalogue_empty_and_logs_one_line_naming_1()
    {
        var resources = new RecordingTextResources();
        var log = new MemoryLog();
        SongController.Configure(resources, log);

        SongController.LoadSongDatas();

        Assert.Empty(SongController.listLoadedSongDatas);
        Assert.Equal(["Такого уровня нету 1"], log.Messages);
        Assert.Equal(LogLevel.Debug, Assert.Single(log.Lines).Level);
        Assert.Equal(["Song_1"], resources.Requested);
    }

    [Fact]
    public void Loading_stops_at_the_first_gap_and_never_asks_for_the_song_after_it()
    {
        var resources = new RecordingTextResources();
        foreach (var n in new[] { 1, 2, 3, 4, 5, 7 })
        {
            resources.Add(Name(n), $"Performer {n}^Title {n}<>{Chart}");
        }

        var log = new MemoryLog();
        SongController.Configure(resources, log);
        SongController.LoadSongDatas();

        Assert.Equal([1, 2, 3, 4, 5], SongController.listLoadedSongDatas.Select(s => s.id_song));
        Assert.Equal(["Такого уровня нету 6"], log.Messages);
        Assert.DoesNotContain("Song_7", resources.Requested);
    }

    [Fact]
    public void An_empty_text_ends_loading_like_a_missing_resource()
    {
        var log = SongFixtures.LoadCatalogue("A^One<>" + Chart, "B^Two<>" + Chart, string.Empty, "D^Four<>" + Chart);

        Assert.Equal(["One", "Two"], SongController.listLoadedSongDatas.Select(s => s.name_song));
        Assert.Equal(["Такого уровня нету 3"], log.Messages);
    }

    [Fact]
    public void All_284_songs_load_without_a_log_line_and_285_is_never_asked_for()
    {
        var resources = new RecordingTextResources();
        for (var n = 1; n <= 285; n++)
        {
            resources.Add(Name(n), $"P^T{n}<>{Chart}");
        }

        var log = new MemoryLog();
        SongController.Configure(resources, log);
        SongController.LoadSongDatas();

        var songs = SongController.listLoadedSongDatas;
        Assert.Equal(284, songs.Count);
        Assert.All(songs, (song, k) => Assert.Equal(k + 1, song.id_song));
        Assert.Empty(log.Messages);
        Assert.DoesNotContain("Song_285", resources.Requested);
    }

    [Fact]
    public void A_record_carries_header_and_chart_and_leaves_player_state_at_its_defaults()
    {
        SongFixtures.LoadCatalogue("  Old  Folk ^ A Tune, with spaces <>" + Chart);

        var song = Assert.Single(SongController.listLoadedSongDatas);
        Assert.Equal(1, song.id_song);
        Assert.Equal("  Old  Folk ", song.name_singer);
        Assert.Equal(" A Tune, with spaces ", song.name_song);
        Assert.Equal(Chart, song.song_data);
        Assert.False(song.isOpen);
        Assert.False(song.isAds);
        Assert.False(song.isCristals);
        Assert.Equal(0, song.stars);
        Assert.Equal(0, song.price_song);
    }

    [Fact]
    public void Text_after_a_second_separator_is_ignored_and_empty_pieces_are_dropped()
    {
        SongFixtures.LoadCatalogue("<>Folk^^Tune^Extra<><>" + Chart + "<>trailing text");

        var song = Assert.Single(SongController.listLoadedSongDatas);
        Assert.Equal("Folk", song.name_singer);
        Assert.Equal("Tune", song.name_song);
        Assert.Equal(Chart, song.song_data);
    }

    [Fact]
    public void A_chart_laid_out_over_lines_is_stored_without_white_space_and_with_commas_for_semicolons()
    {
        SongFixtures.LoadCatalogue("P^T<>{\r\n\t\"musics\" : [\r\n\t\t{ \"scores\" : [ \"a [L];b[L]\" , \"\\\"y\\\"\" ] }\r\n\t]\r\n}\r\n");

        Assert.Equal("{\"musics\":[{\"scores\":[\"a[L],b[L]\",\"\"y\"\"]}]}", SongController.listLoadedSongDatas[0].song_data);
    }

    [Fact]
    public void A_chart_given_after_loading_replaces_the_packed_one_and_a_cleaned_chart_stays_as_first_read()
    {
        SongFixtures.LoadCatalogue("P^T<>{ \"a\" : 1 }", "P^T<>{ \"b\" : 2 }");
        var first = SongController.listLoadedSongDatas[0];
        var second = SongController.listLoadedSongDatas[1];

        first.song_data = "{\"c\":3}";
        Assert.Equal("{\"c\":3}", first.song_data);
        Assert.Same(second.song_data, second.song_data);
        Assert.Equal("{\"b\":2}", second.song_data);
        second.song_data = null;
        Assert.Null(second.song_data);
    }

    [Theory]
    [InlineData("\"c4[L],\" + \"d4[L]\"")]
    [InlineData("\"c4[L],\"+\"d4[L]\"")]
    [InlineData("\"c4[L],\"\n   +\t\"d4[L]\"")]
    [InlineData("\"c4[L],\" \r\n +  \"d4[L]\"")]
    public void Joined_pieces_become_one_text_because_white_space_goes_first(string joined)
    {
        SongFixtures.LoadCatalogue("P^T<>{\"x\":" + joined + "}");

        Assert.Equal("{\"x\":\"c4[L],d4[L]\"}", SongController.listLoadedSongDatas[0].song_data);
    }

    [Theory]
    [InlineData("Folk Tune{\"musics\":[]}", "Unknown", "Song 2", "no \"<>\"")]
    [InlineData("Folk Tune<>{\"musics\":[]}", "Unknown", "Song 2", "no \"^\"")]
    [InlineData("^Tune<>{\"musics\":[]}", "Unknown", "Tune", "empty performer")]
    [InlineData("Folk^<>{\"musics\":[]}", "Folk", "Song 2", "empty title")]
    [InlineData("^<>{\"musics\":[]}", "Unknown", "Song 2", "empty performer and title")]
    [InlineData("Folk^Tune<>", "Folk", "Tune", "chart after \"<>\" is empty")]
    [InlineData("<>{\"musics\":[]}", "Unknown", "Song 2", "header before \"<>\" is empty")]
    public void A_resource_off_the_header_format_keeps_its_number_with_placeholders_an_empty_chart_and_a_log_line(
        string text, string performer, string title, string fault)
    {
        var log = SongFixtures.LoadCatalogue("A^One<>" + Chart, text, "C^Three<>" + Chart);

        var songs = SongController.listLoadedSongDatas;
        Assert.Equal([1, 2, 3], songs.Select(s => s.id_song));
        Assert.Equal(performer, songs[1].name_singer);
        Assert.Equal(title, songs[1].name_song);
        Assert.Equal(string.Empty, songs[1].song_data);
        Assert.Equal("Three", songs[2].name_song);

        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.StartsWith("Song 2: ", line.Message, StringComparison.Ordinal);
        Assert.Contains(fault, line.Message, StringComparison.Ordinal);

        var refused = Assert.Throws<ChartFormatException>(() => SongController.GetSong(2));
        Assert.Equal(2, refused.SongNumber);
    }

    [Fact]
    public void A_second_load_keeps_the_catalogue_instead_of_appending_it_again()
    {
        SongFixtures.LoadCatalogue("A^One<>" + Chart, "B^Two<>" + Chart);
        SongController.listLoadedSongDatas[1].stars = 3;

        SongController.LoadSongDatas();

        Assert.Equal([1, 2], SongController.listLoadedSongDatas.Select(s => s.id_song));
        Assert.Equal(3, SongController.listLoadedSongDatas[1].stars);
    }

    [Fact]
    public void Without_configuration_the_shipped_songs_load()
    {
        SongController.LoadSongDatas();

        var songs = SongController.listLoadedSongDatas;
        Assert.True(songs.Count >= 3, $"only {songs.Count} shipped songs loaded");
        Assert.All(songs, (song, k) => Assert.Equal(k + 1, song.id_song));
        Assert.Equal("Traditional", songs[0].name_singer);
    }

    [Fact]
    public void A_new_record_has_null_strings_zero_numbers_and_false_flags()
    {
        var song = new SongData();

        Assert.Null(song.name_singer);
        Assert.Null(song.name_song);
        Assert.Null(song.song_data);
        Assert.Equal((0, 0, 0), (song.id_song, song.stars, song.price_song));
        Assert.False(song.isOpen || song.isAds || song.isCristals);
    }

    private static string Name(int n) => "Song_" + n.ToString(CultureInfo.InvariantCulture);
}
