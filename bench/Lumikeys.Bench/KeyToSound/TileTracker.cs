namespace Lumikeys.Bench.KeyToSound;

/// <summary>
/// Tells the untapped tiles from the tapped ones by where they are, not by how they look (a tapped long tile
/// stays dark, a tapped short one fades from its middle out). A lane key always takes the lowest untapped tile of
/// its lane, so once a tile is pressed everything of that lane from its top edge down is tapped. Those edges ride
/// down with the board; the board's scroll is followed from the lower edges of the untapped tiles, which stay sharp.
/// </summary>
internal sealed class TileTracker
{
    // The next untapped tile of a lane is at least a whole tile above the one pressed; this much slack absorbs
    // the error of following the scroll.
    private const int Slack = 20;
    private const int MaxStep = 60;

    private readonly int _lastRow;
    private readonly double?[] _boundary = new double?[BoardWatcher.Lanes];
    private readonly int?[] _previousLowest = new int?[BoardWatcher.Lanes];
    private readonly List<int> _steps = new(BoardWatcher.Lanes);
    private double _scroll;

    /// <param name="lastRow">The bottom row of the game area: a tile cut off there says nothing of the scroll.</param>
    public TileTracker(int lastRow) => _lastRow = lastRow;

    /// <summary>Rows the board has scrolled since the start.</summary>
    public double Scroll => _scroll;

    /// <summary>
    /// Takes a new look at the board (the lanes' dark stretches, lowest first) and returns the lowest untapped
    /// tile: its lane and its lower edge's row, or null when none shows.
    /// </summary>
    public (int Lane, int Bottom, int Top)? Update(List<(int Bottom, int Top)>[] lanes)
    {
        _steps.Clear();
        Span<int> lowest = stackalloc int[BoardWatcher.Lanes];
        for (var lane = 0; lane < lanes.Length; lane++)
        {
            lowest[lane] = LowestUntapped(lane, lanes[lane]);
            if (lowest[lane] >= 0 && _previousLowest[lane] is { } before)
            {
                var step = lanes[lane][lowest[lane]].Bottom - before;
                if (step is >= 0 and <= MaxStep && lanes[lane][lowest[lane]].Bottom < _lastRow)
                {
                    _steps.Add(step);
                }
            }
        }

        if (_steps.Count > 0)
        {
            _steps.Sort();
            _scroll += _steps[_steps.Count / 2];
        }

        (int Lane, int Bottom, int Top)? best = null;
        for (var lane = 0; lane < lanes.Length; lane++)
        {
            // Looked up again: the scroll just moved the boundaries.
            var index = LowestUntapped(lane, lanes[lane]);
            _previousLowest[lane] = index >= 0 ? lanes[lane][index].Bottom : null;
            if (index >= 0 && (best is null || lanes[lane][index].Bottom > best.Value.Bottom))
            {
                best = (lane, lanes[lane][index].Bottom, lanes[lane][index].Top);
            }
        }

        return best;
    }

    /// <summary>A key pressed on <paramref name="lane"/> took the tile whose top edge is at <paramref name="top"/>.</summary>
    public void Pressed(int lane, int top)
    {
        _boundary[lane] = top - _scroll;
        _previousLowest[lane] = null;
    }

    /// <summary>Index of the lane's lowest stretch above its tapped part, or -1.</summary>
    private int LowestUntapped(int lane, List<(int Bottom, int Top)> runs)
    {
        var limit = _boundary[lane] is { } b ? b + _scroll - Slack : double.MaxValue;
        for (var i = 0; i < runs.Count; i++)
        {
            if (runs[i].Bottom < limit)
            {
                return i;
            }
        }

        return -1;
    }
}
