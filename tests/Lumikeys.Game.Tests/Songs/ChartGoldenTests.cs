using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Tests.Songs;

public sealed class ChartGoldenTests : IDisposable
{
    public ChartGoldenTests() => SongController.Reset();

    public void Dispose() => SongController.Reset();

    [Fact]
    public void A_chart_laid_out_by_hand_parses_to_its_golden_sections()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Songs", "Fixtures");
        var chart = File.ReadAllText(Path.Combine(folder, "authored_chart.txt"));
        var expected = File.ReadAllText(Path.Combine(folder, "authored_chart.expected.txt"));

        SongFixtures.LoadCatalogue(chart);

        Assert.Equal("A Chart Laid Out By Hand", SongController.listLoadedSongDatas[0].name_song);
        Assert.Equal(expected, SongFixtures.Dump(SongController.GetSong(1)));
    }
}
