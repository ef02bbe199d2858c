using Lumikeys.Engine.Input;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Play;

/// <summary>
/// Base of what plays the board with virtual fingers (keys, a MIDI keyboard, autoplay): it owns the fingers, runs
/// as one of the scene's input processors so its touches are there before the play map reads input, and feeds the
/// fingers in one order every frame.
/// </summary>
public abstract class BoardFingers : Component, IInputProcessor
{
    private readonly BoardTouch[] _fingers;

    // This frame's presses in the order they were made, so the touches reach the play map in that order too.
    private readonly int[] _pressedNow;
    private int _pressedCount;

    private protected BoardFingers(int firstFingerId, int count)
    {
        _fingers = new BoardTouch[count];
        _pressedNow = new int[count];
        for (var i = 0; i < count; i++)
        {
            _fingers[i] = new BoardTouch(firstFingerId + i);
        }
    }

    /// <summary>The board the fingers play, taken when the component wakes.</summary>
    protected PlayMap Map { get; private set; } = null!;

    private protected BoardTouch[] Fingers => _fingers;

    public void ProcessInput(GameScene scene)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        _pressedCount = 0;
        ReadInput(scene, scene.MainCamera!);
        FeedFingers(scene.Input);
    }

    protected override void Awake()
    {
        // A reader may stand in a scene without the game's controller (a bare test scene); it has no board there.
        Map = Core.GetInstance()?.mc_PlayMap!;
        Scene.AddInputProcessor(this);
    }

    protected override void OnDestroy() => Scene.RemoveInputProcessor(this);

    /// <summary>Lifts and presses fingers for this frame's input; the base feeds them afterwards.</summary>
    private protected abstract void ReadInput(GameScene scene, Camera camera);

    /// <summary>Puts finger <paramref name="finger"/> down on <paramref name="tile"/>, holding it if it is long.</summary>
    private protected void Press(int finger, Camera camera, NodeData tile) =>
        Press(finger, camera, BoardQuery.TouchPoint(tile, camera), tile.listSecondHandPoints.Count > 0 ? tile : null);

    /// <summary>Puts finger <paramref name="finger"/> down at <paramref name="world"/>.</summary>
    private protected void Press(int finger, Camera camera, System.Numerics.Vector2 world, NodeData? holding)
    {
        _fingers[finger].Press(camera, world, holding);
        if (!IsPressedNow(finger))
        {
            _pressedNow[_pressedCount++] = finger;
        }
    }

    /// <summary>A finger that is up and whose lift has been reported, or -1 when all are busy.</summary>
    private protected int FreeFinger()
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
            _fingers[_pressedNow[i]].Feed(input);
        }
    }

    private bool IsPressedNow(int finger)
    {
        for (var i = 0; i < _pressedCount; i++)
        {
            if (_pressedNow[i] == finger)
            {
                return true;
            }
        }

        return false;
    }
}
