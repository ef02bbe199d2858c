using System.Numerics;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.Tests.Support;

namespace Lumikeys.Engine.Tests.Scene;

public class StructureTests
{
    private sealed class Holder : Component
    {
        public SceneObject? Child;
        public Transform? OwnTransform;
        public SceneObject? Outside;
        public List<SceneObject> Items = [];
        public int Awakened;
        public Holder? SiblingSeenOnAwake;
        public event Action? Ping;

        protected override void Awake()
        {
            Awakened++;
            SiblingSeenOnAwake = Child?.GetComponent<Holder>();
        }

        public void Fire() => Ping?.Invoke();

        public void CountPing() => Awakened += 100;
    }

    [Fact]
    public void Destroy_during_update_is_buffered_to_the_end_of_the_frame()
    {
        var journal = new List<string>();
        var scene = new GameScene();
        Recorder? victim = null;
        var killer = scene.AddRecorder("killer", journal);
        victim = scene.AddRecorder("victim", journal);
        var third = scene.AddRecorder("third", journal);
        scene.Run(1);
        killer.OnUpdate = k => k.Destroy(victim.SceneObject);
        journal.Clear();

        scene.Run(2);

        Assert.Equal(
            ["killer.Update@2", "third.Update@2", "killer.LateUpdate@2", "third.LateUpdate@2", "victim.OnDisable@2", "victim.OnDestroy@2",
             "killer.Update@3", "third.Update@3", "killer.LateUpdate@3", "third.LateUpdate@3"],
            journal);
        Assert.DoesNotContain(victim.SceneObject, scene.Objects);
        Assert.Contains(third.SceneObject, scene.Objects);
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children()
    {
        var journal = new List<string>();
        var scene = new GameScene();
        var parent = scene.AddRecorder("parent", journal);
        scene.AddRecorder("child", journal, parent.Transform);
        scene.Run(1);
        journal.Clear();

        scene.Destroy(parent.SceneObject);
        scene.Run(1);

        Assert.Equal(["child.OnDisable@2", "child.OnDestroy@2", "parent.OnDisable@2", "parent.OnDestroy@2"], journal);
        Assert.Empty(scene.Objects);
    }

    [Fact]
    public void Instantiate_copies_the_subtree_and_points_inner_references_at_the_copies()
    {
        var scene = new GameScene();
        var outside = scene.CreateObject("outside");
        var template = scene.CreateTemplate("tile");
        template.Tag = "Note";
        template.Layer = 8;
        var child = scene.CreateObject("mark", template.Transform);
        child.Transform.LocalPosition = new Vector3(0, 2, 0);
        var holder = template.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        holder.Child = child;
        holder.OwnTransform = template.Transform;
        holder.Outside = outside;
        holder.Items.Add(child);
        holder.Ping += holder.CountPing;
        scene.Run(1);

        var copy = scene.Instantiate(template, new Vector3(3, 4, 0));
        var h = copy.GetComponent<Holder>()!;

        Assert.False(copy.IsTemplate);
        Assert.Equal(("tile", "Note", 8), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(3, 6, 0), copy.Transform.GetChild(0).Position);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, h.Child);
        Assert.Same(copy.Transform, h.OwnTransform);
        Assert.Same(outside, h.Outside);
        Assert.NotSame(holder.Items, h.Items);
        Assert.Same(h.Child, Assert.Single(h.Items));
        Assert.Equal(1, h.Awakened);
        Assert.Same(h.Child!.GetComponent<Holder>(), h.SiblingSeenOnAwake);
        Assert.Equal(0, holder.Awakened); // templates never wake
        Assert.Equal(0, childHolder.Awakened);

        h.Fire();
        Assert.Equal(101, h.Awakened);
        Assert.Equal(0, holder.Awakened);
        Assert.Contains(copy, scene.Objects);
    }

    [Fact]
    public void Instantiating_an_inactive_template_gives_an_inactive_copy_that_wakes_on_activation()
    {
        var scene = new GameScene();
        var template = scene.CreateTemplate("fx");
        template.SetActive(false);
        template.AddComponent<Holder>();
        scene.Run(1);

        var copy = scene.Instantiate(template, Vector3.Zero);
        Assert.False(copy.ActiveInHierarchy);
        Assert.Equal(0, copy.GetComponent<Holder>()!.Awakened);

        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Holder>()!.Awakened);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 2f, 3f)]
    [InlineData(10f, -5f, 2f, 2f, 14f, 1f)]
    [InlineData(1f, 1f, 0.5f, 4f, 2f, 13f)]
    public void World_position_composes_parent_position_and_scale(float px, float py, float sx, float sy, float wx, float wy)
    {
        var scene = new GameScene();
        var parent = scene.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(px, py, 0);
        parent.Transform.LocalScale = new Vector3(sx, sy, 1);
        var child = scene.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(2, 3, 0);

        Assert.Equal(new Vector3(wx, wy, 0), child.Transform.Position);

        child.Transform.Position = new Vector3(wx, wy, 0);
        Assert.Equal(new Vector3(2, 3, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Reparenting_can_keep_the_world_position_and_cycles_are_refused()
    {
        var scene = new GameScene();
        var a = scene.CreateObject("a");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        var b = scene.CreateObject("b");
        b.Transform.LocalPosition = new Vector3(1, 1, 0);

        b.Transform.SetParent(a.Transform, keepWorldPosition: true);

        Assert.Equal(new Vector3(1, 1, 0), b.Transform.Position);
        Assert.Equal(new Vector3(-4, -4, 0), b.Transform.LocalPosition);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Active_in_hierarchy_follows_ancestors()
    {
        var scene = new GameScene();
        var root = scene.CreateObject("root");
        var mid = scene.CreateObject("mid", root.Transform);
        var leaf = scene.CreateObject("leaf", mid.Transform);

        root.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(leaf.ActiveSelf);

        mid.SetActive(false);
        root.SetActive(true);
        Assert.False(leaf.ActiveInHierarchy);

        mid.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
    }

    [Fact]
    public void Find_component_gives_the_first_live_one_of_the_type_and_skips_templates_and_destroyed_objects()
    {
        var scene = new GameScene();
        Assert.Null(scene.FindComponent<Holder>());

        scene.CreateTemplate("template").AddComponent<Holder>();
        Assert.Null(scene.FindComponent<Holder>());

        var first = scene.CreateObject("first").AddComponent<Holder>();
        var second = scene.CreateObject("second").AddComponent<Holder>();
        second.SceneObject.SetActive(false);
        Assert.Same(first, scene.FindComponent<Holder>());
        Assert.Same(first, scene.FindComponent<Component>());

        // Destroyed now, removed at the frame's end: it is not found in between either.
        scene.Destroy(first.SceneObject);
        Assert.Same(second, scene.FindComponent<Holder>());
        scene.Tick(0.01f);
        Assert.Same(second, scene.FindComponent<Holder>());
    }
}
