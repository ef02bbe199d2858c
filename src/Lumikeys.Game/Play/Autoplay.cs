using Lumikeys.Engine.Scene;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Play;

/// <summary>
/// Plays the board by itself through the same touches a player makes: each tile is tapped when it is about a
/// quarter of the view above the bottom edge, and long tiles are held until their hold ends at the top.
/// Tests, demos and recordings use it.
/// </summary>
public sealed class Autoplay : Component, IInputProcessor
{
    /// <summary>Height above the view's bottom edge, as a fraction of the view, at which a tile is tapped.</summary>
    public const float TapHeight = 0.25f;

    private const int FirstFingerId = 20;
    private readonly BoardTouch[] _fingers = [new(FirstFingerId), new(FirstFingerId + 1), new(FirstFingerId + 2), new(FirstFingerId + 3)];

    /// <summary>Taps made so far.</summary>
    public int Taps { get; private set; }

    protected override void Awake() => Scene.AddInputProcessor(this);

    protected override void OnDestroy() => Scene.RemoveInputProcessor(this);

    public void ProcessInput(GameScene scene)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var map = Core.GetInstance().mc_PlayMap;
        var camera = scene.MainCamera!;
        foreach (var finger in _fingers)
        {
            // A short tap lasts one frame; a hold lasts until the tile lets go.
            if (finger.IsDown && (finger.Holding is null || !finger.Holding.IsHolding))
            {
                finger.Lift();
            }
        }

        if (map.isGenerateSong)
        {
            var line = BoardQuery.ViewBottom(camera) + (camera.OrthographicSize * 2f * TapHeight);
            var first = true;
            foreach (var tile in map.listNodesInWork)
            {
                // The board stands still until its first tap, so the lowest tile is tapped wherever it stands.
                var due = tile.tr.Transform.Position.Y <= line || (!map.isPlayGame && first);
                first = false;
                if (tile.isUse || !due || IsPressed(tile))
                {
                    continue;
                }

                var finger = FreeFinger();
                if (finger is null)
                {
                    break;
                }

                finger.Press(camera, BoardQuery.TouchPoint(tile, camera), tile.listSecondHandPoints.Count > 0 ? tile : null);
                _pressed[Array.IndexOf(_fingers, finger)] = tile;
                Taps++;
            }
        }

        for (var i = 0; i < _fingers.Length; i++)
        {
            _fingers[i].Feed(scene.Input);
            if (!_fingers[i].IsDown)
            {
                _pressed[i] = null;
            }
        }
    }

    private readonly NodeData?[] _pressed = new NodeData?[4];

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

    private BoardTouch? FreeFinger()
    {
        foreach (var f in _fingers)
        {
            if (!f.IsDown)
            {
                return f;
            }
        }

        return null;
    }
}
