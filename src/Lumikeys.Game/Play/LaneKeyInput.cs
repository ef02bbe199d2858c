using Lumikeys.Engine.Input;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Game.Play;

/// <summary>
/// One key per lane, each a finger on its lane. A press lands on the lowest untapped tile of the lane in view;
/// with none, on a tapped tile of the lane still in view, where a finger does nothing; only a lane with no tile
/// in view is empty board, and a miss. Holding the key holds a long tile; a held key never taps again. The keys
/// become touches before the play map reads its input, so the play rules stay those of a finger.
/// </summary>
public sealed class LaneKeyInput : BoardFingers
{
    private const int FirstFingerId = 10;
    private const int Lanes = 4;

    // Two fingers a lane, used in turn: a key let go and pressed again between two frames lifts one finger and
    // puts the other down in the same frame, so the new press begins instead of reading as one unbroken touch.
    private readonly int[] _current = new int[Lanes];

    public LaneKeyInput()
        : base(FirstFingerId, Lanes * 2)
    {
    }

    /// <summary>The key of each lane, left to right.</summary>
    public KeyCode[] Keys { get; set; } = [KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K];

    /// <summary>Presses that landed on a tapped tile and so did nothing, since the scene began.</summary>
    public int PressesOnTappedTiles { get; private set; }

    private protected override void ReadInput(GameScene scene, Camera camera)
    {
        var input = scene.Input;
        var fingers = Fingers;
        for (var lane = 0; lane < Lanes && lane < Keys.Length; lane++)
        {
            var finger = (lane * 2) + _current[lane];
            if (input.IsKeyPressed(Keys[lane]))
            {
                if (fingers[finger].IsDown)
                {
                    // Pressed again while it looked held: the key came up in between.
                    fingers[finger].Lift();
                    _current[lane] ^= 1;
                    finger = (lane * 2) + _current[lane];
                }

                if (Map.isGenerateSong)
                {
                    PressLane(Map, camera, lane, finger);
                }
            }
            else if (fingers[finger].IsDown && !input.IsKeyHeld(Keys[lane]))
            {
                fingers[finger].Lift();
            }
        }
    }

    private void PressLane(PlayMap map, Camera camera, int lane, int finger)
    {
        var tile = BoardQuery.LowestUntapped(map, camera, lane);
        if (tile is not null)
        {
            Press(finger, camera, tile);
            return;
        }

        if (HasTileInView(map, camera, lane))
        {
            // A finger on a tapped tile does nothing (the play map ignores the tile it tapped last); the key
            // gives no touch at all, so an older tapped tile is not tapped a second time either.
            PressesOnTappedTiles++;
            return;
        }

        if (BoardQuery.EmptyBoardPoint(map, camera, lane) is { } empty)
        {
            Press(finger, camera, empty, null);
        }
    }

    /// <summary>Some tile of the lane, tapped or not, shows in the view.</summary>
    private static bool HasTileInView(PlayMap map, Camera camera, int lane)
    {
        var bottom = BoardQuery.ViewBottom(camera);
        var top = BoardQuery.ViewTop(camera);
        var tiles = map.listNodesInWork;
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (tile.way == lane && tile.tr.Transform.Position.Y < top && tile.top_point.Transform.Position.Y > bottom)
            {
                return true;
            }
        }

        return false;
    }
}
