using Lumikeys.Game.Songs;
using static Lumikeys.Game.Tests.Songs.SongFixtures;

namespace Lumikeys.Game.Tests.Songs;

public sealed class ChartParserTests : IDisposable
{
    public ChartParserTests() => SongController.Reset();

    public void Dispose() => SongController.Reset();

    // Tiles read "first-hand notes / cod / delay / second-hand slots taken".
    [Theory]
    [InlineData("x1[L],x2[K]", "y1[K],y2[L]", new[] { "x1 / L / 0 / y1", "x2 / K / 0 / '', y2" })]
    [InlineData("x1[M],x2[M],x3[M],x4[L]", "y1[L];y2[L];y3[L]", new[] { "x1 / M / 0 / y1", "x2 / M / 0 / none", "x3 / M / 0 / y2", "x4 / L / 0 / y3" })]
    [InlineData("0.1(x1.x2.x3)[K],(x4.x5)[L],x6[L]", "y1[K],U,y2[L]", new[] { "x1, x2, x3 / K / 0.1 / y1, ''", "x4, x5 / L / 0 / empty", "x6 / L / 0 / y2" })]
    [InlineData("x1[KL]", "y1[KL]", new[] { "x1 / KL / 0 / y1, '', ''" })]
    public void Worked_examples(string first, string second, string[] tiles)
    {
        var verse = Parse(Chart((first, second)))[0];

        Assert.Equal(tiles, DescribeTiles(verse));
    }

    [Theory]
    [InlineData("x1[L];;x2[L],,", ",y1[L];;y2[L];", new[] { "x1 / L / 0 / y1", "x2 / L / 0 / y2" })]
    [InlineData("[L]", "y1[L]", new[] { "'' / L / 0 / y1" })]
    [InlineData("(x1.x2)[L]", "y1[L]", new[] { "x1, x2 / L / 0 / y1" })]
    [InlineData("0.2(x1..x2.)[L]", "y1[L]", new[] { "x1, x2 / L / 0.2 / y1" })]
    [InlineData("-0.1(x1.x2)[K]", "y1[K]", new[] { "x1, x2 / K / -0.1 / y1, ''" })]
    [InlineData("+0.25(x1)[L],-.5(x2)[L]", "y1[L],-0.05(y2.y3)[L]", new[] { "x1 / L / 0.25 / y1", "x2 / L / -0.5 / -0.05(y2.y3)" })]
    [InlineData("x1[K],x2[L],x3[L],x4[L]", "y1[J],y2[L]", new[] { "x1 / K / 0 / y1, ''", "x2 / L / 0 / ''", "x3 / L / 0 / ''", "x4 / L / 0 / y2" })]
    [InlineData("x1[L],x2[L]", "y1,y2[L]", new[] { "x1 / L / 0 / empty", "x2 / L / 0 / y2" })]
    [InlineData("x1[M],x2[M],x3[M],x4[M],x5[M],x6[L]", "y0[L],y1[L],y2[L],y3[L]", new[] { "x1 / M / 0 / y0", "x2 / M / 0 / none", "x3 / M / 0 / y1", "x4 / M / 0 / none", "x5 / M / 0 / y2", "x6 / L / 0 / y3" })]
    [InlineData("x1[M],x2[L],x3[M],x4[M]", "y0[L],y1[L],y2[L],y3[L]", new[] { "x1 / M / 0 / y0", "x2 / L / 0 / y1", "x3 / M / 0 / y2", "x4 / M / 0 / none" })]
    [InlineData("x1[M],x2[ABCD],x3[M]", "y0[L],y1[L]", new[] { "x1 / M / 0 / y0", "x2 / ABCD / 0 / none", "x3 / M / 0 / none" })]
    [InlineData("x1[KL],x2[L]", "y1[KL]", new[] { "x1 / KL / 0 / y1, '', ''", "x2 / L / 0 / ''" })]
    [InlineData("x1[LM],x2[L]", "y1[LM],y2[L]", new[] { "x1 / LM / 0 / y1, ''", "x2 / L / 0 / ''" })]
    [InlineData("x1[KM]", "y1[KM]", new[] { "x1 / KM / 0 / y1, '', ''" })]
    [InlineData("x1[],x2[L]", "y1[],y2[ABCD]", new[] { "x1 /  / 0 / none", "x2 / L / 0 / y1" })]
    [InlineData("x1[Q]", "y1[Q]", new[] { "x1 / Q / 0 / y1" })]
    [InlineData("x1", "y1[L]", new[] { " / x1 / 0 / y1" })]
    [InlineData("x1[L]tail", "y1[L]tail", new[] { "x1 / L / 0 / y1" })]
    public void Tokens_and_slots(string first, string second, string[] tiles)
    {
        var verse = Parse(Chart((first, second)))[0];

        Assert.Equal(tiles, DescribeTiles(verse));
    }

    [Fact]
    public void Second_hand_cascade_text_is_kept_whole_in_its_slot()
    {
        var verse = Parse(Chart(("x1[K]", "0.05(c3.e3.g3)[K]")))[0];

        Assert.Equal(["0.05(c3.e3.g3)", string.Empty], verse.listFirstHand[0].listSecondNotes.Select(n => n.note));
    }

    [Fact]
    public void A_first_hand_that_outruns_its_slots_keeps_every_tile_and_the_late_ones_take_nothing()
    {
        var verse = Parse(Chart(("x1[L],x2[K],x3[L]", "y1[K]")))[0];

        Assert.Equal(["x1 / L / 0 / y1", "x2 / K / 0 / ''", "x3 / L / 0 / none"], DescribeTiles(verse));
    }

    [Fact]
    public void Each_section_starts_its_own_slots_and_pairing()
    {
        var sections = Parse(Chart(("x1[M]", "a1[L],a2[L],a3[L]"), ("z1[M],z2[L]", "b1[L],b2[L]")));

        Assert.Equal(["x1 / M / 0 / a1"], DescribeTiles(sections[0]));
        Assert.Equal(["z1 / M / 0 / b1", "z2 / L / 0 / b2"], DescribeTiles(sections[1]));
    }

    [Fact]
    public void Sections_are_keyed_in_order_with_their_speed_and_base_beat_text()
    {
        var sections = Parse("""
            {"title":"ignored","musics":[
              {"baseBeats":0.5,"speed":6,"scores":["x[L]","y[L]","ignored"],"other":1},
              {"baseBeats":"0.5","speed":"12","scores":["x[L]","y[L]"]},
              {"baseBeats":1,"speed":-3,"scores":["x[L]","y[L]"]},
              {"baseBeats":0.25,"speed":1e1,"scores":["x[L]","y[L]"]},
              {"baseBeats":1.50,"speed":20.0,"scores":["x[L]","y[L]"]}
            ]}
            """);

        Assert.Equal([0, 1, 2, 3, 4], sections.Keys);
        Assert.Equal([0, 1, 2, 3, 4], sections.Values.Select(v => v.id));
        Assert.Equal([6, 12, -3, 10, 20], sections.Values.Select(v => v.speed));
        Assert.Equal(["0.5", "0.5", "1", "0.25", "1.5"], sections.Values.Select(v => v.baseBeats));
    }

    [Fact]
    public void No_sections_give_an_empty_result_and_an_empty_first_hand_an_empty_section()
    {
        Assert.Empty(Parse("{\"musics\":[]}"));

        var verse = Assert.Single(Parse(Chart((string.Empty, "y1[L]"))).Values);
        Assert.Empty(verse.listFirstHand);
    }

    [Fact]
    public void Every_call_builds_new_objects_the_caller_may_change()
    {
        LoadCatalogue("P^T<>" + Chart(("x1[L]", "y1[L]")));
        var first = SongController.GetSong(1);
        first[0].listFirstHand[0].listNotesFirstHand[0] = "changed";
        first[0].listFirstHand.Clear();

        var second = SongController.GetSong(1);

        Assert.Equal(["x1 / L / 0 / y1"], DescribeTiles(second[0]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_song_number_outside_the_catalogue_is_a_caller_error(int id)
    {
        LoadCatalogue("P^T<>" + Chart(("x1[L]", "y1[L]")));

        Assert.Throws<ArgumentOutOfRangeException>(() => SongController.GetSong(id));
    }

    [Theory]
    [InlineData("M", 0.5f)]
    [InlineData("K", 2f)]
    [InlineData("J", 4f)]
    [InlineData("L", 1f)]
    [InlineData("U", 1f)]
    [InlineData("m", 1f)]
    [InlineData("", 1f)]
    [InlineData("KL", 1f)]
    public void Count_of_a_length_character(string code, float count)
    {
        Assert.Equal(count, SongController.GetCountNoteInCode(code));
    }
}
