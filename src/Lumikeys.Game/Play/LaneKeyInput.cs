using Lumikeys.Engine.Input;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Play;

/// <summary>
/// One key per lane, as a keyboard player expects: a press touches the lowest untapped tile of that lane in view
/// (or the lane's empty board, which is a miss like a finger's), and holding the key holds a long tile. The keys
/// become touches before the play map reads its input, so the play rules stay those of a finger.
/// </summary>
public sealed class LaneKeyInput : Component, IInputProcessor
{
    private const int FirstFingerId = 10;
    private readonly BoardTouch[] _fingers = [new(FirstFingerId), new(FirstFingerId + 1), new(FirstFingerId + 2), new(FirstFingerId + 3)];

    /// <summary>The key of each lane, left to right.</summary>
    public KeyCode[] Keys { get; set; } = [KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K];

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
        var input = scene.Input;
        for (var lane = 0; lane < _fingers.Length && lane < Keys.Length; lane++)
        {
            var finger = _fingers[lane];
            if (input.IsKeyPressed(Keys[lane]) && map.isGenerateSong)
            {
                var tile = BoardQuery.LowestUntapped(map, camera, lane);
                if (tile is not null)
                {
                    finger.Press(camera, BoardQuery.TouchPoint(tile, camera), tile.listSecondHandPoints.Count > 0 ? tile : null);
                }
                else if (BoardQuery.EmptyBoardPoint(map, camera, lane) is { } empty)
                {
                    finger.Press(camera, empty, null);
                }
            }
            else if (finger.IsDown && !input.IsKeyHeld(Keys[lane]))
            {
                finger.Lift();
            }
        }

        for (var lane = 0; lane < _fingers.Length; lane++)
        {
            _fingers[lane].Feed(input);
        }
    }
}
