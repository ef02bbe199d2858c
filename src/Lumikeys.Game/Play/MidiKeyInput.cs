using Lumikeys.Engine.Input;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Settings;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Play;

/// <summary>
/// A MIDI keyboard on the board. Each key that goes down taps the lowest untapped tile in view, whatever its lane,
/// through a finger of its own that stays down while the key is held (so a long tile is held) and lifts with the
/// key. A key with no untapped tile in view does nothing: a pianist resting on a key is not a finger on the empty
/// board. The key's velocity sets how loud the tap's notes sound. In learn mode the key must be the tile's first
/// melody note; a wrong key is a miss.
/// </summary>
public sealed class MidiKeyInput : Component, IInputProcessor
{
    /// <summary>Fingers the keys share; keys held beyond them do nothing until one comes free.</summary>
    public const int FingerCount = 10;

    private const int FirstFingerId = 40;
    private const int Keys = 128;
    private const sbyte NoFinger = -1;

    private readonly BoardTouch[] _fingers = new BoardTouch[FingerCount];
    private readonly sbyte[] _fingerOfKey = new sbyte[Keys];
    private readonly bool[] _keyDown = new bool[Keys];

    // This frame's presses in the order the keys came, so the touches reach the play map in that order too.
    private readonly NodeData?[] _pressedTiles = new NodeData?[FingerCount];
    private readonly int[] _pressedFingers = new int[FingerCount];
    private int _pressedCount;

    private NodeData? _wrongTile;
    private int _wrongKey = -1;

    public MidiKeyInput()
    {
        for (var i = 0; i < _fingers.Length; i++)
        {
            _fingers[i] = new BoardTouch(FirstFingerId + i);
        }

        Array.Fill(_fingerOfKey, NoFinger);
    }

    /// <summary>Where the learn rule's settings are read, live, so a change in the settings panel holds at once.</summary>
    public ISettingsHost? Settings { get; set; }

    /// <summary>Keys that went down and tapped nothing (no untapped tile in view, or every finger busy) since the scene began.</summary>
    public int KeysWithoutTile { get; private set; }

    /// <summary>A pressed key must be the tile's first melody note: the practice's own choice during a practice,
    /// the setting otherwise.</summary>
    public bool LearnModeActive() =>
        Core.GetInstance().mc_PlayMap.Practice is { } practice ? practice.Learn : Settings?.Settings.MidiLearnMode == true;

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
        Scene.AddInputProcessor(this);
    }

    protected override void OnDestroy() => Scene.RemoveInputProcessor(this);

    public void ProcessInput(GameScene scene)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var map = Core.GetInstance().mc_PlayMap;
        var camera = scene.MainCamera!;
        var input = scene.Input;
        var canTap = !scene.Time.IsFramePaused;
        _pressedCount = 0;
        var events = input.MidiNotes;
        for (var i = 0; i < events.Length; i++)
        {
            var key = events[i].Note & (Keys - 1);
            Lift(key);
            _keyDown[key] = events[i].IsOn;
            if (events[i].IsOn && canTap && map.isGenerateSong && _wrongTile is null)
            {
                Press(map, camera, key, events[i].Velocity);
            }
        }

        FeedFingers(input);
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
        var map = Core.GetInstance().mc_PlayMap;
        if (map.isGenerateSong)
        {
            map.KeyMiss(tile, NoteNames.OfMidi(_wrongKey));
        }
    }

    private void Press(PlayMap map, Camera camera, int key, int velocity)
    {
        var finger = FreeFinger();
        var tile = finger < 0 ? null : BoardQuery.LowestUntapped(map, camera, _pressedTiles.AsSpan(0, _pressedCount));
        if (tile is null)
        {
            KeysWithoutTile++;
            return;
        }

        if (LearnModeActive() && LearnKeys.RightKeyOf(tile) is var right and >= 0 && !LearnKeys.Matches(key, right, ExactOctave()))
        {
            _wrongTile = tile;
            _wrongKey = right;
            return;
        }

        tile.TapGain = GainOf(velocity);
        _fingers[finger].Press(camera, BoardQuery.TouchPoint(tile, camera), tile.listSecondHandPoints.Count > 0 ? tile : null);
        _fingerOfKey[key] = (sbyte)finger;
        _pressedTiles[_pressedCount] = tile;
        _pressedFingers[_pressedCount++] = finger;
    }

    /// <summary>Lifts the key's finger: the key went up, or down again without a release between (a lost note-off).</summary>
    private void Lift(int key)
    {
        var finger = _fingerOfKey[key];
        if (finger != NoFinger)
        {
            _fingers[finger].Lift();
            _fingerOfKey[key] = NoFinger;
        }
    }

    private void FeedFingers(InputState input)
    {
        // Lifts first, then the fingers still down, then this frame's presses in their order: a finger letting go
        // of a hold releases the pointer, and the newest hold must take the pointer after every other finger.
        for (var i = 0; i < _fingers.Length; i++)
        {
            if (!_fingers[i].IsDown)
            {
                _fingers[i].Feed(input);
            }
        }

        for (var i = 0; i < _fingers.Length; i++)
        {
            if (_fingers[i].IsDown && !IsPressedNow(i))
            {
                _fingers[i].Feed(input);
            }
        }

        for (var i = 0; i < _pressedCount; i++)
        {
            _fingers[_pressedFingers[i]].Feed(input);
        }

        Array.Clear(_pressedTiles, 0, _pressedCount);
    }

    private bool IsPressedNow(int finger)
    {
        for (var i = 0; i < _pressedCount; i++)
        {
            if (_pressedFingers[i] == finger)
            {
                return true;
            }
        }

        return false;
    }

    private int FreeFinger()
    {
        for (var i = 0; i < _fingers.Length; i++)
        {
            if (_fingers[i].IsFree)
            {
                return i;
            }
        }

        return -1;
    }
}
