using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Progress;

/// <summary>
/// The saved progress texts a run's new bests will write, made when the run starts: a star step in the middle of
/// play then stores a ready text instead of building one. A text is only handed out while every song's progress
/// is what it was made from, apart from the run's own song reaching that best.
/// </summary>
internal sealed class RunBestTexts
{
    /// <summary>Bests made ready: three stars, then three crowns in endless play, where star steps stop.</summary>
    public const int MaxBest = 6;

    private readonly string?[] _texts = new string?[MaxBest + 1];
    private int[] _stars = [];
    private bool[] _open = [];
    private int _song = -1;

    /// <summary>Makes the texts for song <paramref name="songIndex"/> reaching each best above its current one;
    /// <paramref name="build"/> gives the text with that one song's stars replaced.</summary>
    public void Prepare(IReadOnlyList<SongData> songs, int songIndex, Func<int, int, string> build)
    {
        Array.Clear(_texts);
        _song = -1;
        if ((uint)songIndex >= (uint)songs.Count || songs[songIndex].stars >= MaxBest)
        {
            return;
        }

        if (_stars.Length != songs.Count)
        {
            _stars = new int[songs.Count];
            _open = new bool[songs.Count];
        }

        for (var k = 0; k < songs.Count; k++)
        {
            _stars[k] = songs[k].stars;
            _open[k] = songs[k].isOpen;
        }

        _song = songIndex;
        for (var s = songs[songIndex].stars + 1; s <= MaxBest; s++)
        {
            _texts[s] = build(songIndex, s);
        }
    }

    /// <summary>The ready text for the progress <paramref name="songs"/> hold now, or null when none was made for it.</summary>
    public string? Find(IReadOnlyList<SongData> songs)
    {
        if (_song < 0 || songs.Count != _stars.Length)
        {
            return null;
        }

        for (var k = 0; k < songs.Count; k++)
        {
            var song = songs[k];
            if (song.isOpen != _open[k] || (k != _song && song.stars != _stars[k]))
            {
                return null;
            }
        }

        var stars = songs[_song].stars;
        return (uint)stars < (uint)_texts.Length ? _texts[stars] : null;
    }
}
