namespace Lumikeys.Game.Import;

/// <summary>
/// Lays the tune on a grid of base units. A note within a 1/32 quarter note of a grid line starts a tile there;
/// a note between grid lines (a grace note, a run faster than the grid, a triplet on a duple grid) joins the tile
/// before it as a cascade whose even wait is fitted to the real onsets. A tile lasts until the next tile starts,
/// so rests join the tile before them; a gap longer than the longest tile (four units) is held on by filler tiles.
/// </summary>
public static class MelodyTiler
{
    public const int LongestTile = 4;

    /// <param name="melody">The tune, in order.</param>
    /// <param name="unitSeconds">The grid step in the file's seconds.</param>
    public static MelodyTiling Lay(IReadOnlyList<MidiNote> melody, double unitSeconds)
    {
        ArgumentNullException.ThrowIfNull(melody);
        var origin = melody[0].Start;
        var tiles = new List<GridTile>();
        var cur = NewTile(melody[0], 0, 0);
        for (var j = 1; j < melody.Count; j++)
        {
            var note = melody[j];
            var at = (note.Start - origin) / unitSeconds;
            var snap = note.BeatSeconds / 32 / unitSeconds;
            var line = (int)Math.Round(at);
            if (Math.Abs(at - line) <= snap && line > cur.StartUnit)
            {
                tiles.Add(cur);
                cur = NewTile(note, line, at - line);
                continue;
            }

            var offset = at - cur.StartUnit;
            if (offset < LongestTile - snap && FitsCascade(cur, offset, note.BeatSeconds / 16 / unitSeconds))
            {
                cur.Notes.Add(note);
                cur.Offsets.Add(offset);
                cur.DelayUnits = FittedDelay(cur.Offsets);
                continue;
            }

            tiles.Add(cur);
            cur = NewTile(note, Math.Max(cur.StartUnit + 1, line), 0);
        }

        tiles.Add(cur);
        var last = melody[^1];
        var lastLength = (last.End - last.Start) / unitSeconds;
        var lastEnd = cur.StartUnit + Math.Clamp((int)Math.Round(Math.Max(lastLength, cur.Offsets[^1] + 0.5)), 1, LongestTile);
        return Close(tiles, lastEnd, melody, unitSeconds);
    }

    /// <summary>
    /// The grid line an accompaniment note belongs to: the one at or before it, or the next when the note starts
    /// within a 1/32 quarter note ahead of that (played a hair early).
    /// </summary>
    internal static int LineOf(MidiNote note, double origin, double unitSeconds) =>
        (int)Math.Floor(((note.Start - origin) / unitSeconds) + (note.BeatSeconds / 32 / unitSeconds));

    /// <summary>What a filler sounds: the held note an octave down, heard as the held note ringing on, unless that is
    /// more than an octave from the note that follows; then the held note itself.</summary>
    private static int HeldOn(int key, int following) =>
        key - 12 >= MidiSong.LowestKey && Math.Abs(key - 12 - following) <= Skyline.MaxLoneLeap ? key - 12 : key;

    private static GridTile NewTile(MidiNote note, int line, double offset)
    {
        var tile = new GridTile { StartUnit = line, Tick = note.StartTick };
        tile.Notes.Add(note);
        tile.Offsets.Add(offset);
        return tile;
    }

    private static bool FitsCascade(GridTile tile, double offset, double tolerance)
    {
        tile.Offsets.Add(offset);
        var delay = FittedDelay(tile.Offsets);
        var fits = true;
        for (var k = 1; k < tile.Offsets.Count; k++)
        {
            fits &= Math.Abs((k * delay) - tile.Offsets[k]) <= tolerance;
        }

        tile.Offsets.RemoveAt(tile.Offsets.Count - 1);
        return fits;
    }

    /// <summary>The even wait that best fits the notes' offsets after the first (least squares through the tap).</summary>
    internal static double FittedDelay(List<double> offsets)
    {
        double num = 0, den = 0;
        for (var k = 1; k < offsets.Count; k++)
        {
            num += k * offsets[k];
            den += k * k;
        }

        return den > 0 ? num / den : 0;
    }

    private static MelodyTiling Close(List<GridTile> tiles, int end, IReadOnlyList<MidiNote> melody, double unitSeconds)
    {
        var laid = new List<GridTile>(tiles.Count + 8);
        var fillers = 0;
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            var next = i + 1 < tiles.Count ? tiles[i + 1].StartUnit : end;
            tile.Units = Math.Min(LongestTile, next - tile.StartUnit);
            laid.Add(tile);
            var at = tile.StartUnit + tile.Units;
            var following = i + 1 < tiles.Count ? tiles[i + 1].Notes[0].Key : tile.Notes[^1].Key;
            while (at < next)
            {
                var units = Math.Min(LongestTile, next - at);
                laid.Add(new GridTile { StartUnit = at, Units = units, IsFiller = true, Tick = tile.Tick, FillerKey = HeldOn(tile.Notes[^1].Key, following) });
                fillers++;
                at += units;
            }
        }

        // How far each note lands from where the file has it, against a 1/16 quarter note.
        var origin = melody[0].Start;
        var off = 0;
        var cascaded = 0;
        foreach (var tile in laid)
        {
            for (var k = 0; k < tile.Notes.Count; k++)
            {
                var note = tile.Notes[k];
                var played = tile.StartUnit + (k * tile.DelayUnits);
                var real = (note.Start - origin) / unitSeconds;
                off += Math.Abs(played - real) * unitSeconds > note.BeatSeconds / 16 ? 1 : 0;
                cascaded += k > 0 ? 1 : 0;
            }
        }

        return new MelodyTiling(laid, unitSeconds, off, cascaded, fillers);
    }
}
