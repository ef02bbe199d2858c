namespace Lumikeys.Bench.KeyToSound;

/// <summary>
/// Finds the untapped tiles on the game's board by looking at the window, as a player does: an untapped tile is
/// dark on the light board and turns light once tapped. One pixel column per lane is read, near the lane's left
/// edge so the tile's emblem in the middle is missed, from below the score down to the bottom of the game area.
/// </summary>
internal sealed class BoardWatcher
{
    public const int Lanes = 4;

    // Untapped tiles are near-black slate; the board, the lane lines and tapped tiles are all far lighter.
    private const byte DarkLuma = 110;
    private const int MinRun = 4;
    private const int MaxGap = 5;

    private readonly XSession _x;
    private readonly nuint _window;
    private readonly int[] _columnX = new int[Lanes];
    private readonly int _top;
    private readonly byte[] _luma;

    /// <param name="x">The connection that reads the pixels.</param>
    /// <param name="window">The game's window.</param>
    /// <param name="width">The window's width in pixels.</param>
    /// <param name="height">The window's height in pixels.</param>
    public BoardWatcher(XSession x, nuint window, int width, int height)
    {
        _x = x;
        _window = window;

        // The game keeps a 9:16 area in the middle of the window.
        var n = Math.Max(1, Math.Min(width / 9, height / 16));
        AreaWidth = 9 * n;
        AreaHeight = 16 * n;
        AreaX = (width - AreaWidth) / 2;
        AreaY = (height - AreaHeight) / 2;
        for (var lane = 0; lane < Lanes; lane++)
        {
            _columnX[lane] = AreaX + (int)((lane + 0.15) * AreaWidth / Lanes);
        }

        _top = AreaY + (AreaHeight / 6);
        _luma = new byte[AreaY + AreaHeight - _top];
    }

    public int AreaX { get; }

    public int AreaY { get; }

    public int AreaWidth { get; }

    public int AreaHeight { get; }

    /// <summary>The bottom row of the game area.</summary>
    public int LastRow => AreaY + AreaHeight - 1;

    /// <summary>
    /// The dark stretches (tiles, tapped or not) of each lane as window rows, lowest first, into
    /// <paramref name="lanes"/>; and whether the bottom of every lane shows light board, as it does before the first
    /// tap once the fade from the song list is over. False when the window cannot be read.
    /// </summary>
    public bool Look(List<(int Bottom, int Top)>[] lanes, out bool clearBelow)
    {
        clearBelow = true;
        for (var lane = 0; lane < Lanes; lane++)
        {
            lanes[lane].Clear();
            if (!_x.ReadColumn(_window, _columnX[lane], _top, _luma))
            {
                clearBelow = false;
                return false;
            }

            clearBelow &= _luma[^1] > 200 && _luma[^(_luma.Length / 10)] > 200;
            DarkRuns(_luma, _top, lanes[lane]);
        }

        return true;
    }

    /// <summary>Runs of at least <see cref="MinRun"/> dark pixels, lowest first, offset by <paramref name="top"/>; a
    /// few light pixels inside a run (the coloured line near a tile's lower edge) do not split it.</summary>
    private static void DarkRuns(ReadOnlySpan<byte> luma, int top, List<(int Bottom, int Top)> runs)
    {
        var bottom = -1;
        var lastDark = -1;
        for (var i = luma.Length - 1; i >= -1; i--)
        {
            var dark = i >= 0 && luma[i] < DarkLuma;
            if (dark)
            {
                if (bottom < 0)
                {
                    bottom = i;
                }

                lastDark = i;
            }
            else if (bottom >= 0 && (i < 0 || lastDark - i > MaxGap))
            {
                if (bottom - lastDark + 1 >= MinRun)
                {
                    runs.Add((top + bottom, top + lastDark));
                }

                bottom = -1;
            }
        }
    }
}
