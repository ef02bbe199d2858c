using Lumikeys.Engine.Content;
using Lumikeys.Game.Songs;
using static Lumikeys.Game.Tests.Songs.SongFixtures;

namespace Lumikeys.Game.Tests.Songs;

public sealed class SongBookCheckTests : IDisposable
{
    public SongBookCheckTests() => SongController.Reset();

    public void Dispose() => SongController.Reset();

    [Fact]
    public void Every_shipped_chart_passes_the_check()
    {
        var report = SongBookCheck.Check(SongController.ShippedSongs());

        Assert.True(report.Songs.Count >= 3, $"only {report.Songs.Count} shipped songs");
        Assert.Empty(report.BookFaults);
        Assert.All(report.Songs, song => Assert.True(song.Passed, song.Line + "\n" + string.Join("\n", song.Faults)));
        Assert.False(report.Failed);
    }

    [Fact]
    public void Every_shipped_chart_is_lint_clean()
    {
        var songs = SongBookLint.Lint(SongController.ShippedSongs());

        Assert.True(songs.Count >= 60, $"{songs.Count} songs");
        Assert.All(songs, song => Assert.True(song.Findings.Count == 0, $"{song.Song.id_song} {song.Song.name_song}:\n" + string.Join("\n", song.Findings)));
    }

    [Fact]
    public void No_shipped_song_plays_much_longer_than_two_and_a_half_minutes_before_endless_mode()
    {
        SongController.LoadSongDatas();

        Assert.All(SongController.listLoadedSongDatas, song =>
        {
            var seconds = ChartDifficulty.Of(SongController.GetSong(song.id_song)).Seconds;
            Assert.True(seconds is > 20f and <= 155f, $"{song.id_song} {song.name_song}: {seconds:0} s");
        });
    }

    [Fact]
    public void The_song_book_holds_sixty_two_handed_songs_that_speed_up_section_by_section()
    {
        SongController.LoadSongDatas();
        var songs = SongController.listLoadedSongDatas;

        Assert.True(songs.Count >= 60, $"{songs.Count} songs");
        foreach (var song in songs)
        {
            Assert.False(string.IsNullOrWhiteSpace(song.name_singer));
            var sections = SongController.GetSong(song.id_song);
            Assert.InRange(sections.Count, 3, 5);
            Assert.InRange(sections.Values.Sum(v => v.listFirstHand.Count), 80, 300);
            var speeds = sections.Values.Select(v => v.speed).ToArray();
            Assert.True(speeds.Zip(speeds.Skip(1)).All(p => p.Second >= p.First) && speeds[^1] > speeds[0],
                $"song {song.id_song} speeds {string.Join(", ", speeds)}");
            Assert.All(sections.Values, v => Assert.Contains(v.listFirstHand,
                n => n.listSecondNotes.Any(s => PianoKeys.TryGetIndex(s.note, out _) || s.note.Contains('(', StringComparison.Ordinal))));
        }
    }

    [Fact]
    public void The_command_lists_each_shipped_song_and_exits_0()
    {
        using var output = new StringWriter();

        var exit = SongBookCheck.Run(output);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, exit);
        Assert.Contains(lines, l => l.Contains("  1  Traditional - ", StringComparison.Ordinal) && l.EndsWith("tiles, ok", StringComparison.Ordinal));
        Assert.EndsWith("songs checked, all pass", lines[^1].TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_clean_fixture_passes_with_rests_empty_names_and_every_shipped_length()
    {
        var result = CheckOne(Chart(("c4[L],[L],U[L],empty[K],a0[M],c8[M],(c4.e4)[KL],0.1(g4.b4)[J]", "c3[L],[L],U,a#0[L],(c3.e3)[K],0.05(g2.d3:a2.e3)[J],[JJ]")));

        Assert.True(result.Passed, string.Join("\n", result.Faults));
        Assert.Equal((1, 8), (result.Sections, result.Tiles));
    }

    [Theory]
    [InlineData("h4[L]", "c3[L]", "section 0, tile 1 of 1: note \"h4\" is not one of the 88 keys")]
    [InlineData("C4[L]", "c3[L]", "note \"C4\" is not one of the 88 keys")]
    [InlineData("db4[L]", "c3[L]", "note \"db4\" is not one of the 88 keys")]
    [InlineData("c4[L],(e4.c9)[L]", "c3[L],c3[L]", "section 0, tile 2 of 2: note \"c9\"")]
    [InlineData("c4[L]", "cb3[L]", "second-hand token \"cb3[L]\": note \"cb3\"")]
    [InlineData("c4[K]", "(c3.x3)[K]", "second-hand token \"(c3.x3)[K]\": note \"x3\"")]
    [InlineData("c4[K]", "0.2(c3.e3:g3.x3)[K]", "second-hand token \"0.2(c3.e3:g3.x3)[K]\": note \"x3\"")]
    [InlineData("c4[K]", "0.1(c3.e3[K]", "second-hand token \"0.1(c3.e3[K]\": \"(\" has no \")\"")]
    [InlineData("c4[L]", "c3", "second-hand token \"c3\": it has no length code")]
    [InlineData("c4[KK]", "c3[J]", "tile 1 of 1: length code \"KK\" has no tile template (\"KK_0.5\")")]
    [InlineData("c4[LM],d4[L]", "c3[K],c3[L]", "length code \"LM\" has no tile template")]
    [InlineData("c4", "c3[L]", "length code \"c4\" has no tile template")]
    [InlineData("", "c3[L]", "section 0 has no tiles")]
    [InlineData("c4[L],d4[K]", "c3[K]", "section 0: the first hand needs 3 second-hand slots but the second hand gives 2")]
    [InlineData("c4[L],0.1(d4.e4[L]", "c3[K]", "section 0, token \"0.1(d4.e4[L]\": \"(\" has no \")\"")]
    public void Each_authoring_fault_is_named(string first, string second, string fault)
    {
        // The fault sits in section 1, after a sound section 0.
        var result = CheckOne(Chart(("c4[L]", "c3[L]"), (first, second)));
        var faults = string.Join("\n", result.Faults);

        Assert.False(result.Passed);
        Assert.Contains(fault.Replace("section 0", "section 1", StringComparison.Ordinal), faults, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\"musics\":[{\"baseBeats\":0.5,\"speed\":0,\"scores\":[\"c4[L]\",\"c3[L]\"]}]}", "section 0: speed 0 does not move the board")]
    [InlineData("{\"musics\":[{\"baseBeats\":0.5,\"speed\":7.5,\"scores\":[\"c4[L]\",\"c3[L]\"]}]}", "section 0, token \"speed\": \"speed\" is 7.5, not a whole number")]
    [InlineData("{\"musics\":[]", "the chart is not valid JSON")]
    public void Section_and_parse_faults_are_named(string chart, string fault)
    {
        var result = CheckOne(chart);

        Assert.Single(result.Faults);
        Assert.Contains(fault, result.Faults[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\"musics\":[]}", "the chart has no sections")]
    [InlineData("{\"musics\":[{\"baseBeats\":1,\"speed\":7,\"scores\":[\"c4[L],d4[L]\",\"c3[L],c3[L]\"]}]}", "none of the chart's 2 tiles has a tile template")]
    [InlineData("{\"musics\":[{\"baseBeats\":0.5,\"speed\":-4,\"scores\":[\"c4[L]\",\"c3[L]\"]}]}", "section 0: speed -4 does not move the board")]
    [InlineData("{\"musics\":[{\"baseBeats\":0.5,\"speed\":2,\"scores\":[\"c4[L]\",\"c3[L]\"]}]}", "section 0: speed 2 is slower than the board plays")]
    [InlineData("{\"musics\":[{\"baseBeats\":0.5,\"speed\":65,\"scores\":[\"c4[L]\",\"c3[L]\"]}]}", "section 0: speed 65 is faster than the board plays")]
    [InlineData("{\"musics\":[{\"baseBeats\":0.5,\"speed\":1000,\"scores\":[\"c4[L]\",\"c3[L]\"]}]}", "section 0: speed 1000 is faster")]
    [InlineData("{\"musics\":[{\"baseBeats\":0.5,\"speed\":2147483647,\"scores\":[\"c4[L]\",\"c3[L]\"]}]}", "section 0: speed 2147483647 is faster")]
    public void What_play_cannot_use_fails_the_check_naming_the_rule(string chart, string rule)
    {
        var result = CheckOne(chart);

        Assert.False(result.Passed);
        Assert.StartsWith(rule, result.Faults[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Negative_cascade_delays_pass_in_either_hand()
    {
        var result = CheckOne(Chart(("-0.1(c4.e4)[K],c4[L]", "-0.05(c3.e3)[K],c3[L]")));

        Assert.True(result.Passed, string.Join("\n", result.Faults));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(64)]
    public void The_slowest_and_fastest_speeds_the_board_plays_pass(int speed)
    {
        var result = CheckOne("{\"musics\":[{\"baseBeats\":0.5,\"speed\":" + speed + ",\"scores\":[\"c4[L]\",\"c3[L]\"]}]}");

        Assert.True(result.Passed, string.Join("\n", result.Faults));
    }

    [Fact]
    public void A_header_fault_fails_the_song_and_the_command_exits_1()
    {
        var resources = new MemoryTextResources()
            .Add("Song_1", "Traditional^Fine<>" + Chart(("c4[L]", "c3[L]")))
            .Add("Song_2", "No header separator<>" + Chart(("c4[L]", "c3[L]")));
        using var output = new StringWriter();

        var exit = SongBookCheck.Run(output, resources);

        Assert.Equal(1, exit);
        var text = output.ToString();
        Assert.Contains("  1  Traditional - Fine: 1 section, 1 tile, ok", text, StringComparison.Ordinal);
        Assert.Contains("  2  Unknown - Song 2: 0 sections, 0 tiles, 1 fault", text, StringComparison.Ordinal);
        Assert.Contains("has no \"^\" between the performer and the title", text, StringComparison.Ordinal);
        Assert.Contains("2 songs checked, 1 failed", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_book_without_songs_fails()
    {
        var report = SongBookCheck.Check(new MemoryTextResources());

        Assert.Empty(report.Songs);
        Assert.True(report.Failed);
        Assert.Contains("Song_1 is missing", Assert.Single(report.BookFaults), StringComparison.Ordinal);
    }

    [Fact]
    public void Songs_stranded_behind_a_gap_in_the_numbering_fail_the_book()
    {
        var chart = "P^T<>" + Chart(("c4[L]", "c3[L]"));
        var resources = new MemoryTextResources().Add("Song_1", chart).Add("Song_3", chart).Add("Song_284", chart);

        var report = SongBookCheck.Check(resources);

        Assert.Single(report.Songs);
        Assert.True(report.Failed);
        Assert.Equal(2, report.BookFaults.Count);
        Assert.StartsWith("Song_3 is never loaded: Song_2 is missing", report.BookFaults[0], StringComparison.Ordinal);
        Assert.StartsWith("Song_284 is never loaded", report.BookFaults[1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_check_leaves_the_game_catalogue_alone()
    {
        LoadCatalogue("P^Only<>" + Chart(("c4[L]", "c3[L]")));

        SongBookCheck.Check(SongController.ShippedSongs());

        Assert.Equal("Only", Assert.Single(SongController.listLoadedSongDatas).name_song);
    }

    [Fact]
    public void The_listing_prints_number_performer_title_difficulty_and_play_time_of_each_song()
    {
        // 79 tiles at speed 10 scroll in 20 s; the second chart does not parse, and the listing says so.
        var tiles = string.Join(",", Enumerable.Repeat("c4[L]", 79));
        var resources = new MemoryTextResources()
            .Add("Song_1", "Traditional^Greensleeves<>{\"musics\":[{\"baseBeats\":0.5,\"speed\":10,\"scores\":[\"" + tiles + "\",\"" + tiles + "\"]}]}")
            .Add("Song_2", "Anon^Frère Jacques<>{}");
        using var output = new StringWriter();

        SongBookCheck.List(output, resources);

        var figure = (79 / 19.997f * 1.5f * 1.0833f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(
            $"  1  Traditional - Greensleeves  (difficulty {figure}, 0:19)\n  2  Anon - Frère Jacques  (the chart does not parse)\n2 songs\n",
            output.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void The_shipped_listing_matches_the_catalogue()
    {
        SongController.LoadSongDatas();
        using var output = new StringWriter();

        SongBookCheck.List(output);

        var lines = output.ToString().ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(SongController.listLoadedSongDatas.Count + 1, lines.Length);
        Assert.StartsWith($"  1  Traditional - {SongController.listLoadedSongDatas[0].name_song}  (difficulty ", lines[0], StringComparison.Ordinal);
        Assert.DoesNotContain(lines, l => l.Contains("does not parse", StringComparison.Ordinal));
    }

    [Fact]
    public void There_are_88_distinct_keys_from_a0_to_c8()
    {
        Assert.Equal(88, PianoKeys.Names.Distinct().Count());
        Assert.Equal(["a0", "a#0", "b0", "c1"], PianoKeys.Names.Take(4));
        Assert.Equal("c8", PianoKeys.Names[^1]);
        Assert.Equal(39, PianoKeys.Names.ToList().IndexOf("c4"));
        Assert.DoesNotContain(PianoKeys.Names, k => k.Contains('b', StringComparison.Ordinal) && k.Length > 2);
    }

    private static SongCheckResult CheckOne(string chart)
    {
        var report = SongBookCheck.Check(new MemoryTextResources().Add("Song_1", "Tester^Fixture<>" + chart));
        return Assert.Single(report.Songs);
    }
}
