using Lumikeys.Engine.Scene;
using Lumikeys.Engine.Tests.Support;

namespace Lumikeys.Engine.Tests.Scene;

public class FrameOrderTests
{
    [Fact]
    public void Loading_wakes_every_active_object_before_any_start()
    {
        var journal = new List<string>();
        var scene = new GameScene();
        scene.AddRecorder("a", journal);
        scene.AddRecorder("b", journal);

        scene.Tick(SceneFixture.Step);

        Assert.Equal(
            ["a.Awake@0", "a.OnEnable@0", "b.Awake@0", "b.OnEnable@0", "a.Start@1", "b.Start@1",
             "a.Update@1", "b.Update@1", "a.LateUpdate@1", "b.LateUpdate@1"],
            journal);
    }

    [Fact]
    public void A_frame_runs_update_then_sequences_then_delayed_calls_then_late_update()
    {
        var journal = new List<string>();
        var scene = new GameScene();
        var r = scene.AddRecorder("r", journal);
        scene.Tick(SceneFixture.Step);
        r.Run(r.Steps(2, () => null));
        r.Invoke(nameof(Recorder.Delayed), 0f);
        journal.Clear();

        scene.Tick(SceneFixture.Step);

        Assert.Equal(["r.Update@2", "r.Step1@2", "r.Delayed@2", "r.LateUpdate@2"], journal);
    }

    [Fact]
    public void Inactive_objects_wake_only_when_first_activated()
    {
        var journal = new List<string>();
        var scene = new GameScene();
        var r = scene.AddRecorder("hidden", journal);
        r.SceneObject.SetActive(false);
        scene.Run(2);
        Assert.Empty(journal);

        r.SceneObject.SetActive(true);
        scene.Tick(SceneFixture.Step);

        Assert.Equal(["hidden.Awake@2", "hidden.OnEnable@2", "hidden.Start@3", "hidden.Update@3", "hidden.LateUpdate@3"], journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_start_again()
    {
        var journal = new List<string>();
        var scene = new GameScene();
        var parent = scene.CreateObject("parent");
        scene.AddRecorder("child", journal, parent.Transform);
        scene.Run(1);
        journal.Clear();

        parent.SetActive(false);
        scene.Run(1);
        parent.SetActive(true);
        scene.Run(1);

        Assert.Equal(["child.OnDisable@1", "child.OnEnable@2", "child.Update@3", "child.LateUpdate@3"], journal);
    }

    [Fact]
    public void Disabled_component_skips_updates_and_keeps_its_sequences()
    {
        var journal = new List<string>();
        var scene = new GameScene();
        var r = scene.AddRecorder("r", journal);
        scene.Run(1);
        var handle = r.Run(r.Steps(5, () => null));
        journal.Clear();

        r.Enabled = false;
        scene.Run(1);

        Assert.True(handle.IsRunning);
        Assert.Equal(["r.OnDisable@1", "r.Step1@2"], journal);
    }

    [Fact]
    public void Components_added_during_update_start_on_the_next_frame()
    {
        var journal = new List<string>();
        var scene = new GameScene();
        var spawner = scene.AddRecorder("spawner", journal);
        spawner.OnUpdate = s =>
        {
            // The newcomer wakes inside AddComponent, before its label is set, so only its later callbacks show.
            if (s.Scene.Time.FrameCount == 1)
            {
                s.Scene.AddRecorder("late", journal);
            }
        };

        scene.Run(2);

        Assert.Equal(
            ["spawner.Awake@0", "spawner.OnEnable@0", "spawner.Start@1", "spawner.Update@1",
             "spawner.LateUpdate@1", "late.Start@2", "spawner.Update@2", "late.Update@2", "spawner.LateUpdate@2", "late.LateUpdate@2"],
            journal);
    }

    [Fact]
    public void Exceptions_are_logged_and_the_frame_goes_on_when_not_rethrown()
    {
        var journal = new List<string>();
        var log = new Lumikeys.Engine.Diagnostics.MemoryLog();
        var scene = new GameScene(new SceneServices { Log = log }) { RethrowExceptions = false };
        var bad = scene.AddRecorder("bad", journal);
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        scene.AddRecorder("good", journal);

        scene.Run(3);

        Assert.Contains("good.Update@1", journal);
        Assert.Contains(log.Messages, m => m.Contains("boom", StringComparison.Ordinal) && m.Contains("bad", StringComparison.Ordinal));
        Assert.Equal(3, scene.ExceptionsReported);
    }

    [Fact]
    public void Exceptions_propagate_by_default()
    {
        var scene = new GameScene();
        var bad = scene.AddRecorder("bad", []);
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");

        Assert.Throws<InvalidOperationException>(() => scene.Run(1));
    }

    [Fact]
    public void Frame_step_is_capped()
    {
        var scene = new GameScene();
        scene.Tick(0.5f);
        Assert.Equal(0.1f, scene.Time.DeltaTime);
        scene.Tick(float.NaN);
        Assert.Equal(0f, scene.Time.DeltaTime);
    }

    [Fact]
    public void Only_components_that_override_update_are_stepped()
    {
        var scene = new GameScene();
        var obj = scene.CreateObject("plain");
        obj.AddComponent<Lumikeys.Engine.Rendering.SpriteRenderer>();
        var r = obj.AddComponent<Recorder>();

        Assert.True(CallbackKindsProbe.HasUpdate(r));
        Assert.False(CallbackKindsProbe.HasUpdate(obj.GetComponent<Lumikeys.Engine.Rendering.SpriteRenderer>()!));
    }

    private static class CallbackKindsProbe
    {
        public static bool HasUpdate(Component c) => CallbackKinds.Of(c.GetType()).HasUpdate;
    }
}
