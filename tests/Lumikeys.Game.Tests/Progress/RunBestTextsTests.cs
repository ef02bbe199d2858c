using System.Globalization;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Tests.Progress;

public sealed class RunBestTextsTests
{
    private readonly List<SongData> _songs =
    [
        new() { id_song = 1, stars = 2, isOpen = true },
        new() { id_song = 2, stars = 0, isOpen = true },
        new() { id_song = 3, stars = 6, isOpen = false },
    ];

    private readonly RunBestTexts _texts = new();

    private string Build(int replaced, int stars) =>
        string.Concat(_songs.Select((s, k) => string.Create(CultureInfo.InvariantCulture, $"{(k == replaced ? stars : s.stars)},{s.isOpen}^")));

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 3)]
    [InlineData(1, 6)]
    [InlineData(0, 3)]
    public void A_best_the_run_reaches_finds_the_text_built_from_the_progress_as_it_is_then(int song, int best)
    {
        _texts.Prepare(_songs, song, Build);
        _songs[song].stars = best;

        Assert.Equal(Build(-1, 0), _texts.Find(_songs));
    }

    [Fact]
    public void No_text_is_handed_out_once_anything_else_changed_or_past_the_prepared_bests()
    {
        _texts.Prepare(_songs, 1, Build);
        Assert.Null(_texts.Find(_songs)); // no new best yet

        _songs[1].stars = 7;
        Assert.Null(_texts.Find(_songs));

        _songs[1].stars = 2;
        _songs[0].isOpen = false;
        Assert.Null(_texts.Find(_songs));

        _songs[0].isOpen = true;
        _songs[2].stars = 5;
        Assert.Null(_texts.Find(_songs));

        _songs[2].stars = 6;
        Assert.Equal(Build(-1, 0), _texts.Find(_songs));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_song_already_at_the_top_or_out_of_the_catalogue_prepares_nothing(int song)
    {
        _texts.Prepare(_songs, song, Build);
        foreach (var s in _songs)
        {
            s.stars = 6;
        }

        Assert.Null(_texts.Find(_songs));
    }
}
