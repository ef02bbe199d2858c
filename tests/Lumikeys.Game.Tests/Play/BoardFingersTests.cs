using System.Numerics;
using Lumikeys.Engine.Input;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Play;

namespace Lumikeys.Game.Tests.Play;

/// <summary>The order in which every board reader's fingers reach the frame's input: lifts, then fingers still
/// down, then this frame's presses in the order they were made.</summary>
public class BoardFingersTests
{
    private const int FirstId = 90;
    private static readonly Vector2 A = new(-1f, -2f);
    private static readonly Vector2 B = new(1f, 2f);

    private sealed class ScriptedFingers : BoardFingers
    {
        public ScriptedFingers()
            : base(FirstId, 3)
        {
        }

        public Action<ScriptedFingers, Camera>? Next { get; set; }

        public void PressAt(int finger, Camera camera, Vector2 world, NodeData? holding) => Press(finger, camera, world, holding);

        public void Lift(int finger) => Fingers[finger].Lift();

        private protected override void ReadInput(GameScene scene, Camera camera)
        {
            Next?.Invoke(this, camera);
            Next = null;
        }
    }

    private static (GameScene Scene, ScriptedFingers Fingers, NodeData Tile) Build()
    {
        GameStatics.ResetAll();
        var scene = new GameScene();
        scene.CreateObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0f, 0f, -10f);
        scene.Load();
        var tile = scene.CreateObject("Tile").AddComponent<NodeData>();
        var fingers = scene.CreateObject("Fingers").AddComponent<ScriptedFingers>();
        return (scene, fingers, tile);
    }

    private static Vector2 Screen(GameScene scene, Vector2 world)
    {
        var s = scene.MainCamera!.WorldToScreen(new Vector3(world.X, world.Y, 0f));
        return new Vector2(s.X, s.Y);
    }

    private static List<(int Id, TouchPhase Phase)> Touches(GameScene scene)
    {
        var touches = new List<(int, TouchPhase)>();
        for (var i = 0; i < scene.Input.TouchCount; i++)
        {
            var t = scene.Input.GetTouch(i);
            touches.Add((t.FingerId, t.Phase));
        }

        return touches;
    }

    [Fact]
    public void A_hold_let_go_in_the_frame_a_new_hold_begins_leaves_the_pointer_to_the_new_hold()
    {
        var (scene, fingers, tile) = Build();
        fingers.Next = (f, cam) => f.PressAt(2, cam, A, tile);
        scene.Tick(0.01f);
        Assert.True(scene.Input.PointerHeld);

        fingers.Next = (f, cam) =>
        {
            f.Lift(2);
            f.PressAt(0, cam, B, tile);
        };
        scene.Tick(0.01f);

        Assert.Equal([(FirstId + 2, TouchPhase.Ended), (FirstId, TouchPhase.Began)], Touches(scene));
        Assert.Equal(Screen(scene, B), scene.Input.PointerPosition);
        Assert.True(scene.Input.PointerHeld);
        Assert.True(scene.Input.PointerPressedThisFrame);
        Assert.False(scene.Input.PointerReleasedThisFrame);
    }

    [Fact]
    public void A_new_hold_takes_the_pointer_from_an_older_one_still_held_and_presses_come_in_their_order()
    {
        var (scene, fingers, tile) = Build();
        fingers.Next = (f, cam) => f.PressAt(2, cam, A, tile);
        scene.Tick(0.01f);

        fingers.Next = (f, cam) =>
        {
            f.PressAt(1, cam, B, null);
            f.PressAt(0, cam, B, tile);
        };
        scene.Tick(0.01f);

        Assert.Equal([(FirstId + 2, TouchPhase.Stationary), (FirstId + 1, TouchPhase.Began), (FirstId, TouchPhase.Began)], Touches(scene));
        Assert.Equal(Screen(scene, B), scene.Input.PointerPosition);
        Assert.True(scene.Input.PointerPressedThisFrame);
    }

    [Fact]
    public void A_disabled_or_destroyed_reader_adds_no_touch()
    {
        var (scene, fingers, _) = Build();
        var registered = scene.InputProcessorCount;
        fingers.Enabled = false;
        fingers.Next = (f, cam) => f.PressAt(0, cam, A, null);
        scene.Tick(0.01f);
        Assert.Equal(0, scene.Input.TouchCount);

        scene.Destroy(fingers.SceneObject);
        scene.Tick(0.01f);
        Assert.Equal(registered - 1, scene.InputProcessorCount);
    }
}
