using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Settings;

namespace Lumikeys.Game.Play;

/// <summary>
/// A MIDI keyboard on the board. Each key that goes down taps the lowest untapped tile in view, whatever its lane,
/// through a finger of its own that stays down while the key is held (so a long tile is held) and lifts with the
/// key. A key with no untapped tile in view does nothing: a pianist resting on a key is not a finger on the empty
/// board. The key's velocity sets how loud the tap's notes sound. In learn mode the key must be the tile's first
/// melody note (or any note of a chord), a wrong key is a miss, and the tile's other keys struck with the tap (a
/// chord, an octave, a cascade, the accompaniment) belong to that tap and tap nothing more.
/// </summary>
public sealed class MidiKeyInput : BoardFingers
{
    /// <summary>Fingers the keys share; keys held beyond them do nothing until one comes free.</summary>
    public const int FingerCount = 10;

    private const int FirstFingerId = 40;
    private const int Keys = 128;
    private const sbyte NoFinger = -1;

    private readonly sbyte[] _fingerOfKey = new sbyte[Keys];
    private readonly bool[] _keyDown = new bool[Keys];

    // The tiles pressed so far in this frame: not yet tapped, so not the lowest untapped tile for the next key.
    private readonly NodeData?[] _pressedTiles = new NodeData?[FingerCount];
    private int _pressedCount;

    private readonly ChordKeys _chord = new();
    private NodeData? _wrongTile;
    private int _rightKeyOfWrongTile = -1;

    public MidiKeyInput()
        : base(FirstFingerId, FingerCount) => Array.Fill(_fingerOfKey, NoFinger);

    /// <summary>Where the learn rule's settings are read, live, so a change in the settings panel holds at once.</summary>
    public ISettingsHost? Settings { get; set; }

    /// <summary>Keys that went down and tapped nothing (no untapped tile in view, or every finger busy) since the scene began.</summary>
    public int KeysWithoutTile { get; private set; }

    /// <summary>Keys taken as part of the tile just tapped (a chord's, an octave's, a cascade's or the
    /// accompaniment's), which tap nothing more, since the scene began.</summary>
    public int KeysWithTappedTile { get; private set; }

    /// <summary>A pressed key must be the tile's first melody note: the practice's own choice during a practice,
    /// the setting otherwise.</summary>
    public bool LearnModeActive() =>
        Map.Practice is { } practice ? practice.Learn : Settings?.Settings.MidiLearnMode == true;

    /// <summary>In learn mode, the key must be in the note's own octave.</summary>
    public bool ExactOctave() => Settings?.Settings.MidiExactOctave == true;

    /// <summary>The key with MIDI number <paramref name="note"/> is held down on the keyboard.</summary>
    public bool IsKeyDown(int note) => (uint)note < Keys && _keyDown[note];

    /// <summary>How loud a key's tap sounds, 0 to 1, from its velocity (1 to 127): the square of the velocity's share,
    /// the curve a piano's touch follows closely enough (127 is full, 64 about −6 dB, 20 about −32 dB).</summary>
    public static float GainOf(int velocity)
    {
        var share = Math.Clamp(velocity, 0, 127) / 127f;
        return share * share;
    }

    protected override void Awake()
    {
        // Keys let go during a pause must still lift their fingers, or they would come back from it held.
        UpdatesWhilePaused = true;
        base.Awake();
    }

    private protected override void ReadInput(GameScene scene, Camera camera)
    {
        var input = scene.Input;
        var map = Map;
        var canTap = !scene.Time.IsFramePaused;
        var now = scene.Time.TimeAsDouble;
        var learn = LearnModeActive();
        var exactOctave = ExactOctave();
        var anyOctave = learn && !exactOctave;
        _pressedCount = 0;
        var events = input.MidiNotes;
        for (var i = 0; i < events.Length; i++)
        {
            var key = events[i].Note & (Keys - 1);
            Lift(key);
            _keyDown[key] = events[i].IsOn;
            if (!events[i].IsOn || !canTap || !map.isGenerateSong || _wrongTile is not null)
            {
                continue;
            }

            // In free mode every key taps, as a finger does; in learn mode a pianist plays the tile's own keys.
            if (learn && _chord.Absorbs(key, now, anyOctave, late: false))
            {
                KeysWithTappedTile++;
            }
            else
            {
                PressKey(map, camera, key, events[i].Velocity, now, learn, exactOctave);
            }
        }

        Array.Clear(_pressedTiles, 0, _pressedCount);
    }

    protected override void LateUpdate()
    {
        // A wrong key ends the run only after the play map has read this frame's touches: a right key pressed just
        // before it in the same frame still taps.
        if (_wrongTile is not { } tile)
        {
            return;
        }

        _wrongTile = null;
        if (Map.isGenerateSong)
        {
            Map.KeyMiss(tile, _rightKeyOfWrongTile);
        }
    }

    private void PressKey(PlayMap map, Camera camera, int key, int velocity, double now, bool learn, bool exactOctave)
    {
        var finger = FreeFinger();
        var tile = finger < 0 ? null : BoardQuery.LowestUntapped(map, camera, _pressedTiles.AsSpan(0, _pressedCount));
        if (tile is null)
        {
            KeysWithoutTile++;
            return;
        }

        if (learn && !LearnKeys.MatchesTile(tile, key, exactOctave))
        {
            // Not this tile's key, but maybe the last one's, struck a little late: that is no wrong key.
            if (_chord.Absorbs(key, now, anyOctave: !exactOctave, late: true))
            {
                KeysWithTappedTile++;
                return;
            }

            _wrongTile = tile;
            _rightKeyOfWrongTile = LearnKeys.RightKeyOf(tile);
            return;
        }

        tile.TapGain = GainOf(velocity);
        Press(finger, camera, tile);
        _fingerOfKey[key] = (sbyte)finger;
        _pressedTiles[_pressedCount++] = tile;
        _chord.Tapped(tile, key, now);
    }

    /// <summary>Lifts the key's finger: the key went up, or down again without a release between (a lost note-off).</summary>
    private void Lift(int key)
    {
        var finger = _fingerOfKey[key];
        if (finger != NoFinger)
        {
            Fingers[finger].Lift();
            _fingerOfKey[key] = NoFinger;
        }
    }
}
