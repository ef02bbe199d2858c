using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Game.Play;

/// <summary>
/// Plays the board by itself through the same touches a player makes: each tile is tapped once it shows in the
/// view and has come down to about a quarter of the view above the bottom edge (or lower: at high speed a tile may
/// cross that line and more between two frames), and long tiles are held until their hold ends at the top.
/// Tests, demos, recordings and soaks use it.
/// </summary>
public sealed class Autoplay : BoardFingers
{
    /// <summary>Height above the view's bottom edge, as a fraction of the view, at which a tile is tapped.</summary>
    public const float TapHeight = 0.25f;

    /// <summary>Fingers it plays with, as a player has: a finger needs a frame up between two taps, and holds keep
    /// theirs down, so pairs and fast runs next to a long hold need more than one per lane.</summary>
    public const int FingerCount = 10;

    private const int FirstFingerId = 20;
    private readonly NodeData?[] _pressed = new NodeData?[FingerCount];

    public Autoplay()
        : base(FirstFingerId, FingerCount)
    {
    }

    /// <summary>Taps made so far.</summary>
    public int Taps { get; private set; }

    private protected override void ReadInput(GameScene scene, Camera camera)
    {
        var fingers = Fingers;
        for (var i = 0; i < fingers.Length; i++)
        {
            // A short tap lasts one frame; a hold lasts until the tile lets go, or until the board takes the tile
            // back: at speed the camera can leave a long tile behind before its hold has passed every mark, and the
            // pool may place that same tile again, untapped, as a new one that needs its own tap.
            var finger = fingers[i];
            if (finger.IsDown && (finger.Holding is not { } held || !held.IsHolding || !held.isUse))
            {
                finger.Lift();
                _pressed[i] = null;
            }
        }

        if (Map.isGenerateSong)
        {
            TapDueTiles(Map, camera);
        }
    }

    private void TapDueTiles(PlayMap map, Camera camera)
    {
        var line = BoardQuery.ViewBottom(camera) + (camera.OrthographicSize * 2f * TapHeight);
        var tiles = map.listNodesInWork;
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];

            // Only what shows can be touched (a touch below the view's edge would land on nothing); the board stands
            // still until its first tap, so the lowest tile is tapped wherever it stands in the view.
            var due = tile.tr.Transform.Position.Y <= line || (!map.isPlayGame && i == 0);
            if (tile.isUse || !due || !BoardQuery.InView(tile, camera) || IsPressed(tile))
            {
                continue;
            }

            var finger = FreeFinger();
            if (finger < 0)
            {
                return;
            }

            Press(finger, camera, tile);
            _pressed[finger] = tile;
            Taps++;
        }
    }

    private bool IsPressed(NodeData tile)
    {
        foreach (var t in _pressed)
        {
            if (ReferenceEquals(t, tile))
            {
                return true;
            }
        }

        return false;
    }
}
