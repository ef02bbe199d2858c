using Lumikeys.Engine.Input;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Play;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Tests.Support;

/// <summary>
/// A pianist for long runs: strikes each tile's own first note (so learn mode passes) when the tile comes down to
/// the tap line, at a velocity that changes from tap to tap, holds the key while a long tile holds, and lets go
/// after. Allocates nothing, so it can play inside measured frames.
/// </summary>
internal sealed class MidiAutoplayer(GameScene scene) : IInputSource
{
    private const int Hands = 10;

    private readonly int[] _keys = new int[Hands];
    private readonly NodeData?[] _tiles = new NodeData?[Hands];
    private readonly NodeData?[] _chosen = new NodeData?[Hands];
    private int _velocity = 30;

    /// <summary>Plays while set; cleared, it lets go of every key and plays nothing.</summary>
    public bool Enabled { get; set; } = true;

    public int Strikes { get; private set; }

    public void Poll(InputState input)
    {
        for (var i = 0; i < Hands; i++)
        {
            if (_tiles[i] is { } held && (!Enabled || !(held.IsHolding && held.isUse)))
            {
                input.AddMidiNote(MidiNoteEvent.Off(_keys[i]));
                _tiles[i] = null;
            }
        }

        var map = Core.GetInstance().mc_PlayMap;
        if (!Enabled || !map.isGenerateSong || scene.Time.Paused)
        {
            return;
        }

        var camera = scene.MainCamera!;
        var line = BoardQuery.ViewBottom(camera) + (camera.OrthographicSize * 2f * Autoplay.TapHeight);
        var count = 0;
        while (count < Hands && BoardQuery.LowestUntapped(map, camera, _chosen.AsSpan(0, count)) is { } tile
            && (tile.tr.Transform.Position.Y <= line || (!map.isPlayGame && count == 0)))
        {
            _chosen[count++] = tile;
            var key = LearnKeys.RightKeyOf(tile);
            Strike(input, key < 0 ? 60 : key, tile);
        }

        Array.Clear(_chosen);
    }

    private void Strike(InputState input, int key, NodeData tile)
    {
        var hand = Array.IndexOf(_tiles, null);
        if (hand < 0)
        {
            return;
        }

        _velocity = _velocity >= 127 ? 30 : _velocity + 7;
        input.AddMidiNote(MidiNoteEvent.On(key, _velocity));
        _keys[hand] = key;
        _tiles[hand] = tile;
        Strikes++;
    }
}
