using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.Tests.Support;

namespace Lumikeys.Engine.Tests.Scene;

public class InputProcessorTests
{
    private sealed class Probe(string label, List<string> journal) : IInputProcessor
    {
        public Action<GameScene>? OnProcess { get; set; }

        public void ProcessInput(GameScene scene)
        {
            journal.Add($"{label}@{scene.Time.FrameCount}");
            OnProcess?.Invoke(scene);
        }
    }

    /// <summary>Registers itself on waking and leaves on destruction, as a keyboard reader does.</summary>
    private sealed class SelfRegistering : Component, IInputProcessor
    {
        public List<string> Journal { get; set; } = [];

        protected override void Awake() => Scene.AddInputProcessor(this);

        protected override void OnDestroy() => Scene.RemoveInputProcessor(this);

        public void ProcessInput(GameScene scene) => Journal.Add($"{SceneObject.Name}@{scene.Time.FrameCount}");
    }

    [Fact]
    public void Changes_made_while_processors_run_wait_for_the_pass_added_ones_start_next_frame_removed_ones_stop_at_once()
    {
        var journal = new List<string>();
        var scene = new GameScene();
        var a = new Probe("a", journal);
        var b = new Probe("b", journal);
        var c = new Probe("c", journal);
        var d = new Probe("d", journal);
        a.OnProcess = s =>
        {
            s.AddInputProcessor(d);
            Assert.True(s.RemoveInputProcessor(c));
            a.OnProcess = null;
        };
        b.OnProcess = s =>
        {
            s.RemoveInputProcessor(b);
            b.OnProcess = null;
        };
        scene.AddInputProcessor(a);
        scene.AddInputProcessor(b);
        scene.AddInputProcessor(c);

        scene.Run(2);

        Assert.Equal(["a@1", "b@1", "a@2", "d@2"], journal);
        Assert.Equal(2, scene.InputProcessorCount);
    }

    [Fact]
    public void A_processor_is_registered_once_however_often_it_is_added_and_removing_a_stranger_is_refused()
    {
        var journal = new List<string>();
        var scene = new GameScene();
        var a = new Probe("a", journal);
        scene.AddInputProcessor(a);
        scene.AddInputProcessor(a);

        scene.Run(1);

        Assert.Equal(["a@1"], journal);
        Assert.False(scene.RemoveInputProcessor(new Probe("b", journal)));
        Assert.True(scene.RemoveInputProcessor(a));
        Assert.False(scene.RemoveInputProcessor(a));
        Assert.Equal(0, scene.InputProcessorCount);
    }

    [Fact]
    public void A_reader_spawned_by_a_click_joins_next_frame_and_leaves_when_its_object_is_destroyed()
    {
        var journal = new List<string>();
        var scene = new GameScene();
        var click = new Probe("click", journal);
        scene.AddInputProcessor(click);
        SceneObject? spawned = null;
        click.OnProcess = s =>
        {
            // Spawned from inside the pass: the reader registers itself while the processors run.
            spawned = s.CreateObject("reader");
            spawned.AddComponent<SelfRegistering>().Journal = journal;
            click.OnProcess = null;
        };

        scene.Run(2);
        Assert.Equal(["click@1", "click@2", "reader@2"], journal);
        Assert.Equal(2, scene.InputProcessorCount);

        click.OnProcess = s => s.Destroy(spawned!);
        scene.Run(1);
        click.OnProcess = null;
        journal.Clear();
        scene.Run(2);

        Assert.Equal(["click@4", "click@5"], journal);
        Assert.Equal(1, scene.InputProcessorCount);
    }

    [Fact]
    public void A_faulting_processor_is_logged_and_the_others_still_run_when_faults_are_not_rethrown()
    {
        var journal = new List<string>();
        var log = new MemoryLog();
        var scene = new GameScene(new SceneServices { Log = log }) { RethrowExceptions = false };
        var bad = new Probe("bad", journal) { OnProcess = _ => throw new InvalidOperationException("broken reader") };
        scene.AddInputProcessor(bad);
        scene.AddInputProcessor(new Probe("good", journal));

        scene.Run(2);

        Assert.Equal(["bad@1", "good@1", "bad@2", "good@2"], journal);
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("broken reader", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_fault_that_propagates_leaves_the_list_usable()
    {
        var journal = new List<string>();
        var scene = new GameScene();
        var late = new Probe("late", journal);
        var bad = new Probe("bad", journal);
        bad.OnProcess = s =>
        {
            s.AddInputProcessor(late);
            throw new InvalidOperationException("broken reader");
        };
        scene.AddInputProcessor(bad);

        Assert.Throws<InvalidOperationException>(() => scene.Tick(SceneFixture.Step));
        bad.OnProcess = null;
        Assert.True(scene.RemoveInputProcessor(bad));
        scene.Run(1);

        Assert.Equal(["bad@1", "late@2"], journal);
    }

    private sealed class Toggler(InputProcessorList list, IInputProcessor other) : IInputProcessor
    {
        private bool _add;

        public void ProcessInput(GameScene scene)
        {
            _add = !_add;
            if (_add)
            {
                list.Add(other);
            }
            else
            {
                list.Remove(other);
            }
        }
    }

    private sealed class Idle : IInputProcessor
    {
        public void ProcessInput(GameScene scene)
        {
        }
    }

    [Fact]
    public void Running_with_buffered_adds_and_removes_allocates_nothing_once_warm()
    {
        var scene = new GameScene();
        var list = new InputProcessorList();
        list.Add(new Idle());
        list.Add(new Toggler(list, new Idle()));
        list.Add(new Idle());
        for (var i = 0; i < 16; i++)
        {
            list.Run(scene);
        }

        // The runtime may allocate once while it recompiles a hot method; a steady pass must allocate nothing.
        var fewest = long.MaxValue;
        for (var pass = 0; pass < 3 && fewest > 0; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++)
            {
                list.Run(scene);
            }

            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        Assert.Equal(3, list.Count);
    }
}
