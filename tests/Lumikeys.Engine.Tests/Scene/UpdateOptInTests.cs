using Lumikeys.Engine.Scene;
using Lumikeys.Engine.Tests.Support;

namespace Lumikeys.Engine.Tests.Scene;

public class UpdateOptInTests
{
    /// <summary>Steps only while it has work; <see cref="Touch"/> gives it work from anywhere.</summary>
    private sealed class Worker : Component
    {
        public List<string> Journal { get; set; } = [];

        public string Label { get; set; } = "";

        public bool StartIdle { get; set; }

        public Action<Worker>? OnUpdate { get; set; }

        public void Touch() => ReceivesUpdate = true;

        public void Rest() => ReceivesUpdate = false;

        protected override void Awake()
        {
            if (StartIdle)
            {
                ReceivesUpdate = false;
            }
        }

        protected override void Start() => Journal.Add($"{Label}.Start@{Time.FrameCount}");

        protected override void Update()
        {
            Journal.Add($"{Label}.Update@{Time.FrameCount}");
            OnUpdate?.Invoke(this);
        }
    }

    private static Worker Add(GameScene scene, string label, List<string> journal, bool idle = false)
    {
        var w = scene.CreateObject(label).AddComponent<Worker>();
        w.Label = label;
        w.Journal = journal;
        w.StartIdle = idle;
        return w;
    }

    [Fact]
    public void An_idle_component_leaves_the_update_list_yet_starts_and_comes_back_in_creation_order()
    {
        var journal = new List<string>();
        var scene = new GameScene();
        var a = Add(scene, "a", journal);
        var b = Add(scene, "b", journal, idle: true);
        var c = Add(scene, "c", journal);

        scene.Run(2);
        Assert.Equal(["a.Start@1", "b.Start@1", "c.Start@1", "a.Update@1", "c.Update@1", "a.Update@2", "c.Update@2"], journal);
        Assert.Equal(2, scene.UpdateListCount);

        journal.Clear();
        b.Touch();
        a.Rest();
        scene.Run(1);
        Assert.Equal(["b.Update@3", "c.Update@3"], journal);

        journal.Clear();
        a.Touch();
        scene.Run(1);
        Assert.Equal(["a.Update@4", "b.Update@4", "c.Update@4"], journal);
        Assert.Equal(3, scene.UpdateListCount);
    }

    // The same frame a tap starts a hold, the held tile (later in creation order) steps; an earlier one waits a frame.
    [Theory]
    [InlineData("late", new[] { "trigger.Update@2", "late.Update@2", "early.Update@3", "trigger.Update@3", "late.Update@3" })]
    [InlineData("early", new[] { "trigger.Update@2", "early.Update@3", "trigger.Update@3", "late.Update@3" })]
    public void Joining_during_the_pass_steps_this_frame_only_when_ahead_of_the_cursor(string woken, string[] expected)
    {
        var journal = new List<string>();
        var scene = new GameScene();
        var early = Add(scene, "early", journal, idle: true);
        var trigger = Add(scene, "trigger", journal);
        var late = Add(scene, "late", journal, idle: true);
        scene.Run(1);
        journal.Clear();

        trigger.OnUpdate = _ =>
        {
            (woken == "late" ? late : early).Touch();
            trigger.OnUpdate = null;
        };
        scene.Run(1);
        (woken == "late" ? early : late).Touch();
        scene.Run(1);

        Assert.Equal(expected, journal.Where(e => !e.Contains("Start")));
    }

    [Fact]
    public void Leaving_during_the_pass_neither_skips_nor_repeats_a_neighbour()
    {
        var journal = new List<string>();
        var scene = new GameScene();
        var a = Add(scene, "a", journal);
        var b = Add(scene, "b", journal);
        var c = Add(scene, "c", journal);
        var d = Add(scene, "d", journal);
        scene.Run(1);
        journal.Clear();

        // b rests itself, then removes a (behind the cursor) and d (ahead of it) within its own step.
        b.OnUpdate = w =>
        {
            w.Rest();
            a.Rest();
            d.Rest();
        };
        scene.Run(1);
        Assert.Equal(["a.Update@2", "b.Update@2", "c.Update@2"], journal);

        journal.Clear();
        scene.Run(1);
        Assert.Equal(["c.Update@3"], journal);
    }

    [Fact]
    public void The_choice_is_copied_with_the_template_and_stays_with_each_copy()
    {
        var scene = new GameScene();
        var template = scene.CreateTemplate("t");
        var w = template.AddComponent<Worker>();
        w.StartIdle = true;
        w.Label = "copy";
        scene.Run(1);

        // Each copy keeps its own journal (a copy never shares a list with its template).
        var first = scene.Instantiate(template, default).GetComponent<Worker>()!;
        var second = scene.Instantiate(template, default).GetComponent<Worker>()!;
        scene.Run(1);
        Assert.Equal(["copy.Start@2"], first.Journal);
        Assert.Equal(["copy.Start@2"], second.Journal);

        first.Touch();
        scene.Run(1);
        Assert.Equal(["copy.Start@2", "copy.Update@3"], first.Journal);
        Assert.Equal(["copy.Start@2"], second.Journal);
    }

    [Fact]
    public void A_component_waiting_on_an_inactive_object_starts_when_it_is_activated_much_later()
    {
        var journal = new List<string>();
        var scene = new GameScene();
        var w = Add(scene, "w", journal);
        scene.Load();
        w.SceneObject.SetActive(false);
        scene.Run(50);
        Assert.Empty(journal);
        Assert.Equal(1, scene.StartPendingCount);

        Add(scene, "other", journal);
        w.SceneObject.SetActive(true);
        scene.Run(1);

        Assert.Equal(["w.Start@51", "other.Start@51", "w.Update@51", "other.Update@51"], journal);
        Assert.Equal(0, scene.StartPendingCount);
    }
}
