using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Play;

public sealed partial class PlayMap
{
    /// <summary>Shows the right key's name on a tile missed with a wrong key; none in a scene without it.</summary>
    public MissKeyName? MissKeyName { get; set; }

    /// <summary>A key that was not the tile's note: a miss like any other, the tile flashes and shows the name of
    /// the key that was wanted (<paramref name="rightKey"/>, a MIDI number).</summary>
    public void KeyMiss(NodeData tile, int rightKey)
    {
        if (!isGenerateSong)
        {
            return;
        }
        var miss = SpawnNoteMiss(tile.tr.Transform.Position);
        miss.GetComponent<MissFlash>()?.CoverTile(this, tile);
        MissKeyName?.Show(tile, NoteNames.OfMidi(rightKey));
        Miss("wrong key");
    }

    /// <summary>The lowest and highest first-hand keys of the run's chart as MIDI numbers; false when it names none.</summary>
    internal bool FirstHandRange(out int low, out int high)
    {
        low = int.MaxValue;
        high = int.MinValue;
        foreach (var section in listSongNotes.Values)
        {
            var tiles = section.listFirstHand;
            for (var i = 0; i < tiles.Count; i++)
            {
                var names = tiles[i].listNotesFirstHand;
                for (var n = 0; n < names.Count; n++)
                {
                    if (PianoKeys.TryGetIndex(names[n], out var key))
                    {
                        low = Math.Min(low, PianoKeys.MidiOf(key));
                        high = Math.Max(high, PianoKeys.MidiOf(key));
                    }
                }
            }
        }

        return low <= high;
    }
}
