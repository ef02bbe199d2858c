using Lumikeys.Engine.Scene;
using Lumikeys.Engine.Tests.Support;
using Lumikeys.Engine.Timing;

namespace Lumikeys.Engine.Tests.Timing;

public class PauseTests
{
    private sealed class Processor : Component, IInputProcessor
    {
        public int Runs { get; private set; }

        protected override void Awake() => Scene.AddInputProcessor(this);

        public void ProcessInput(GameScene scene) => Runs++;
    }

    private static (GameScene Scene, Recorder R, List<string> Journal) Started()
    {
        var journal = new List<string>();
        var scene = new GameScene();
        var r = scene.AddRecorder("r", journal);
        scene.Run(1);
        journal.Clear();
        return (scene, r, journal);
    }

    [Fact]
    public void A_pause_stops_game_time_and_every_step_while_unscaled_time_runs_on()
    {
        var (scene, r, journal) = Started();
        r.Run(r.Steps(2, () => new WaitForSeconds(0.5f)));
        r.Invoke(nameof(Recorder.Delayed), 0.5f);
        var processor = scene.CreateObject("p").AddComponent<Processor>();
        scene.Run(10);
        journal.Clear();
        var gameTime = scene.Time.TimeAsDouble;
        var processorRuns = processor.Runs;

        scene.Time.Paused = true;
        scene.Run(180);

        Assert.Empty(journal);
        Assert.Equal(gameTime, scene.Time.TimeAsDouble);
        Assert.Equal(0f, scene.Time.DeltaTime);
        Assert.Equal(SceneFixture.Step, scene.Time.UnscaledDeltaTime);
        Assert.Equal(191 * (double)SceneFixture.Step, scene.Time.UnscaledTimeAsDouble, 4);
        Assert.Equal(191, scene.Time.FrameCount);
        Assert.Equal(processorRuns, processor.Runs);

        // Time picks up where it stopped: the half-second waits end 0.5 s of game time after they began (frame 1
        // plus 30), 20 running frames after the pause.
        scene.Time.Paused = false;
        scene.Run(21);
        Assert.Equal(processorRuns + 21, processor.Runs);
        Assert.Contains("r.Step1@211", journal);
        Assert.Contains("r.Delayed@211", journal);
        Assert.DoesNotContain("r.StepsDone@211", journal);
    }

    [Fact]
    public void A_pause_set_during_a_frame_takes_effect_when_the_next_frame_begins()
    {
        var (scene, r, journal) = Started();
        r.OnUpdate = rec => rec.Scene.Time.Paused = true;

        scene.Run(3);

        // The frame that asked still ran its late step; the next ones are paused.
        Assert.Equal(["r.Update@2", "r.LateUpdate@2"], journal);
        Assert.True(scene.Time.IsFramePaused);
    }

    [Fact]
    public void Components_that_update_while_paused_keep_their_steps_and_see_the_unscaled_step()
    {
        var (scene, _, journal) = Started();
        var keeper = scene.AddRecorder("k", journal);
        keeper.UpdatesWhilePaused = true;
        var processor = scene.CreateObject("p").AddComponent<Processor>();
        processor.UpdatesWhilePaused = true;
        var deltas = new List<(float Scaled, float Unscaled)>();
        keeper.OnUpdate = k => deltas.Add((k.Scene.Time.DeltaTime, k.Scene.Time.UnscaledDeltaTime));
        scene.Run(1);
        journal.Clear();
        var runs = processor.Runs;

        scene.Time.Paused = true;
        scene.Run(2);

        Assert.Equal(["k.Update@3", "k.LateUpdate@3", "k.Update@4", "k.LateUpdate@4"], journal);
        Assert.Equal(runs + 2, processor.Runs);
        Assert.Equal([(0f, SceneFixture.Step), (0f, SceneFixture.Step)], deltas.Skip(1));
    }

    [Fact]
    public void A_frame_wait_started_before_the_pause_resumes_only_after_it()
    {
        var (scene, r, journal) = Started();
        r.Run(r.Steps(1, () => null));
        scene.Time.Paused = true;

        scene.Run(5);
        Assert.DoesNotContain(journal, l => l.Contains("StepsDone", StringComparison.Ordinal));

        scene.Time.Paused = false;
        scene.Run(1);
        Assert.Contains("r.StepsDone@7", journal);
    }

    private sealed class Pointer : Lumikeys.Engine.Input.IInputSource
    {
        private readonly Lumikeys.Engine.Input.PointerTracker _tracker = new(0);

        public bool Down { get; set; }

        public void Poll(Lumikeys.Engine.Input.InputState input) => _tracker.Update(input, Down, new System.Numerics.Vector2(10, 10), isPrimary: true);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_pointer_let_go_while_paused_is_released_on_the_first_running_frame_unless_it_is_down_again(bool downAgain, bool released)
    {
        var (scene, _, _) = Started();
        var pointer = new Pointer { Down = true };
        scene.InputSource = pointer;
        scene.Run(2);
        scene.Time.Paused = true;
        scene.Run(1);

        pointer.Down = false;
        scene.Run(3);
        pointer.Down = downAgain;
        scene.Run(3);
        scene.Time.Paused = false;
        scene.Run(1);

        Assert.Equal((downAgain, released), (scene.Input.PointerHeld, scene.Input.PointerReleasedThisFrame));
        scene.Run(1);
        Assert.False(scene.Input.PointerReleasedThisFrame);
    }

    [Fact]
    public void The_paused_frames_allocate_nothing()
    {
        var (scene, r, _) = Started();
        r.Run(r.Steps(1, () => new WaitForSeconds(100f)));
        scene.Time.Paused = true;
        scene.Run(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Run(100);

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    // A virtual finger: an input processor that drives the pointer itself and keeps working through a pause.
    private sealed class Finger : Component, IInputProcessor
    {
        private bool _was;

        public bool Down { get; set; }

        protected override void Awake()
        {
            UpdatesWhilePaused = true;
            Scene.AddInputProcessor(this);
        }

        public void ProcessInput(GameScene scene)
        {
            if (Down || _was)
            {
                scene.Input.SetPointer(new System.Numerics.Vector2(10, 10), Down, Down && !_was, !Down && _was);
            }

            _was = Down;
        }
    }

    [Fact]
    public void A_pointer_an_input_processor_lets_go_of_while_paused_is_released_on_the_first_running_frame()
    {
        var (scene, _, _) = Started();
        var finger = scene.CreateObject("f").AddComponent<Finger>();
        finger.Down = true;
        scene.Run(2);
        Assert.True(scene.Input.PointerHeld);
        scene.Time.Paused = true;
        scene.Run(1);

        finger.Down = false;
        scene.Run(3);
        scene.Time.Paused = false;
        scene.Run(1);

        Assert.False(scene.Input.PointerHeld);
        Assert.True(scene.Input.PointerReleasedThisFrame);
        scene.Run(1);
        Assert.False(scene.Input.PointerReleasedThisFrame);
    }
}
