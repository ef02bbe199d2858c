using System.Globalization;
using Lumikeys.Game.Songs;
using static Lumikeys.Game.Tests.Songs.SongFixtures;

namespace Lumikeys.Game.Tests.Songs;

public sealed class ChartFormatFaultTests : IDisposable
{
    private const string GoodSection = "{\"baseBeats\":0.5,\"speed\":7,\"scores\":[\"x[L]\",\"y[L]\"]}";

    public ChartFormatFaultTests() => SongController.Reset();

    public void Dispose() => SongController.Reset();

    [Theory]
    [InlineData("{\"musics\":[", "not valid JSON")]
    [InlineData("{\"musics\":[}", "not valid JSON")]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("x", "not valid JSON")]
    public void A_chart_that_is_no_JSON_object_names_the_song(string chart, string reason)
    {
        var fault = RefuseAsSong2(chart);

        Assert.Null(fault.Section);
        Assert.Null(fault.Token);
        Assert.StartsWith("Song 2: ", fault.Message, StringComparison.Ordinal);
        Assert.Contains(reason, fault.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\"sections\":[]}")]
    [InlineData("{\"musics\":{}}")]
    public void A_chart_without_a_musics_array_names_the_member(string chart)
    {
        var fault = RefuseAsSong2(chart);

        Assert.Equal("musics", fault.Token);
        Assert.Contains("token \"musics\"", fault.Message, StringComparison.Ordinal);
    }

    // The fault sits in section 1, after a sound section 0, so the message must point past the first.
    [Theory]
    [InlineData("7", "section is not a JSON object", null)]
    [InlineData("{\"baseBeats\":0.5,\"speed\":7}", "\"scores\" array", "scores")]
    [InlineData("{\"baseBeats\":0.5,\"speed\":7,\"scores\":\"x[L]\"}", "\"scores\" array", "scores")]
    [InlineData("{\"baseBeats\":0.5,\"speed\":7,\"scores\":[\"x[L]\"]}", "needs two parts", "scores")]
    [InlineData("{\"baseBeats\":0.5,\"speed\":7,\"scores\":[{},\"y[L]\"]}", "first-hand part is not text", "scores")]
    [InlineData("{\"baseBeats\":0.5,\"speed\":7,\"scores\":[\"x[L]\",null]}", "second-hand part is not text", "scores")]
    [InlineData("{\"speed\":7,\"scores\":[\"x[L]\",\"y[L]\"]}", "no \"baseBeats\"", "baseBeats")]
    [InlineData("{\"baseBeats\":[0.5],\"speed\":7,\"scores\":[\"x[L]\",\"y[L]\"]}", "neither a number nor text", "baseBeats")]
    [InlineData("{\"baseBeats\":0.5,\"scores\":[\"x[L]\",\"y[L]\"]}", "no \"speed\"", "speed")]
    [InlineData("{\"baseBeats\":0.5,\"speed\":7.5,\"scores\":[\"x[L]\",\"y[L]\"]}", "7.5, not a whole number", "speed")]
    [InlineData("{\"baseBeats\":0.5,\"speed\":\"fast\",\"scores\":[\"x[L]\",\"y[L]\"]}", "not a whole number", "speed")]
    [InlineData("{\"baseBeats\":0.5,\"speed\":3000000000,\"scores\":[\"x[L]\",\"y[L]\"]}", "not a whole number", "speed")]
    [InlineData("{\"baseBeats\":0.5,\"speed\":true,\"scores\":[\"x[L]\",\"y[L]\"]}", "neither a number nor text", "speed")]
    public void A_section_off_the_format_names_song_section_and_member(string section, string reason, string? token)
    {
        var fault = RefuseAsSong2("{\"musics\":[" + GoodSection + "," + section + "]}");

        Assert.Equal(1, fault.Section);
        Assert.Equal(token, fault.Token);
        Assert.StartsWith("Song 2, section 1", fault.Message, StringComparison.Ordinal);
        Assert.Contains(reason, fault.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("x1[L],0.1(x2.x3[L]", "y[K]", "0.1(x2.x3[L]", "\"(\" has no \")\"")]
    [InlineData("x1[L],(x2.x3)[L", "y[K]", "(x2.x3)[L", "\"[\" has no \"]\"")]
    [InlineData("x1[L],x2[L", "y[K]", "x2[L", "\"[\" has no \"]\"")]
    [InlineData("x1[L],x2]L[", "y[K]", "x2]L[", "\"[\" has no \"]\"")]
    [InlineData("x1[L]", "y[L],z[K", "z[K", "\"[\" has no \"]\"")]
    [InlineData("x1[L],fast(x2.x3)[L]", "y[K]", "fast(x2.x3)[L]", "\"fast\" is not a decimal number")]
    [InlineData("x1[L],-(x2.x3)[L]", "y[K]", "-(x2.x3)[L]", "not a decimal number")]
    [InlineData("x1[L],--0.1(x2.x3)[L]", "y[K]", "--0.1(x2.x3)[L]", "not a decimal number")]
    [InlineData("x1[L],1e-1(x2.x3)[L]", "y[K]", "1e-1(x2.x3)[L]", "not a decimal number")]
    [InlineData("x1[L],NaN(x2.x3)[L]", "y[K]", "NaN(x2.x3)[L]", "not a decimal number")]
    public void A_malformed_token_names_song_section_and_token(string first, string second, string token, string reason)
    {
        var fault = RefuseAsSong2(Chart(("x[L]", "y[L]"), (first, second)));

        Assert.Equal(2, fault.SongNumber);
        Assert.Equal(1, fault.Section);
        Assert.Equal(token, fault.Token);
        Assert.Contains("Song 2, section 1, token \"" + token + "\": ", fault.Message, StringComparison.Ordinal);
        Assert.Contains(reason, fault.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Invalid_JSON_points_at_the_place_it_breaks()
    {
        var fault = RefuseAsSong2("{\"musics\":[{\"speed\":7\"scores\":[]}]}");

        Assert.Contains("speed\":7>>\"scores", fault.Message, StringComparison.Ordinal);
        Assert.IsType<System.Text.Json.JsonException>(fault.InnerException, exactMatch: false);
    }

    [Fact]
    public void Values_read_the_same_under_a_culture_with_a_decimal_comma()
    {
        var saved = CultureInfo.CurrentCulture;
        var savedUi = CultureInfo.CurrentUICulture;
        try
        {
            var german = (CultureInfo)CultureInfo.GetCultureInfo("de-DE").Clone();
            german.NumberFormat.NumberDecimalSeparator = ",";
            german.NumberFormat.NumberGroupSeparator = ".";
            CultureInfo.CurrentCulture = german;
            CultureInfo.CurrentUICulture = german;
            Assert.Equal("0,5", 0.5.ToString(CultureInfo.CurrentCulture));

            var sections = Parse("""
                {"musics":[
                  {"baseBeats":0.5,"speed":7,"scores":["0.25(x1.x2)[L],1.5(x3)[K]","y1[L]"]},
                  {"baseBeats":1.75,"speed":1000,"scores":["x[L]","y[L]"]}
                ]}
                """);

            Assert.Equal("0.5", sections[0].baseBeats);
            Assert.Equal("1.75", sections[1].baseBeats);
            Assert.Equal(1000, sections[1].speed);
            Assert.Equal([0.25f, 1.5f], sections[0].listFirstHand.Select(n => n.time_delay_for_firsthand_notes));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
            CultureInfo.CurrentUICulture = savedUi;
        }
    }

    private static ChartFormatException RefuseAsSong2(string chart)
    {
        LoadCatalogue("P^Good<>" + Chart(("x[L]", "y[L]")), "P^Faulty<>" + chart);
        Assert.NotNull(SongController.GetSong(1));
        return Assert.Throws<ChartFormatException>(() => SongController.GetSong(2));
    }
}
