namespace Lumikeys.Game.Songs;

/// <summary>One catalogue entry: the song's header, its cleaned chart and the player's state for it.</summary>
public class SongData
{
    public int id_song;
    public bool isOpen;
    public bool isAds;
    public bool isCristals;
    public int stars;
    public int price_song;
    public string? name_singer;
    public string? name_song;

    // The catalogue keeps the chart as packed and cleans it when a run or the song check first reads it:
    // start-up only needs the headers.
    private string? _packedChart;
    private string? _chart;

    public SongData()
    {
    }

    /// <summary>The chart after cleaning; a chart the catalogue read is cleaned on first use.</summary>
    public string? song_data
    {
        get
        {
            if (_packedChart is { } packed)
            {
                _chart = SongCatalogueReader.CleanChart(packed);
                _packedChart = null;
            }

            return _chart;
        }

        set
        {
            _chart = value;
            _packedChart = null;
        }
    }

    /// <summary>Keeps the chart as packed; <see cref="song_data"/> cleans it when first read.</summary>
    internal void SetPackedChart(string packed)
    {
        _packedChart = packed;
        _chart = null;
    }

    /// <summary>Takes <paramref name="source"/>'s chart as it stands, packed or cleaned, so it is cleaned at most once.</summary>
    internal void TakeChartOf(SongData source)
    {
        _packedChart = source._packedChart;
        _chart = source._chart;
    }
}
