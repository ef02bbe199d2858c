using System.Numerics;
using Lumikeys.Desktop.Rendering;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Rendering.Particles;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Desktop.Tests.Rendering;

public sealed class WorldRendererCollectorTests
{
    private static readonly Sprite Square = new("square", Vector2.One, [new RoundedRectShape(0, 0, 1, 1, 0, Color.White)]);

    private static SpriteRenderer Add(GameScene scene, string name, int order, Sprite? sprite = null)
    {
        var r = scene.CreateObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = sprite ?? Square;
        r.SortingOrder = order;
        return r;
    }

    private static string[] Names(WorldRendererCollector c) => [.. Enumerable.Range(0, c.Count).Select(i => c[i].SceneObject.Name)];

    [Fact]
    public void Sprites_draw_by_sorting_order_then_in_creation_order()
    {
        var scene = new GameScene();
        Add(scene, "board", 0);
        Add(scene, "tile A", 5);
        Add(scene, "background", -10);
        Add(scene, "tile B", 5);
        Add(scene, "lane line", 0);
        var collector = new WorldRendererCollector();

        collector.Collect(scene);

        Assert.Equal(["background", "board", "lane line", "tile A", "tile B"], Names(collector));
    }

    [Fact]
    public void Hidden_disabled_spriteless_and_template_renderers_are_left_out()
    {
        var scene = new GameScene();
        Add(scene, "shown", 0);
        Add(scene, "inactive", 0).SceneObject.SetActive(false);
        Add(scene, "disabled", 0).Enabled = false;
        var empty = Add(scene, "no sprite", 0);
        empty.Sprite = null;
        var parent = scene.CreateObject("parent");
        Add(scene, "child of inactive", 0).Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        scene.CreateTemplate("template").AddComponent<SpriteRenderer>().Sprite = Square;
        scene.Tick(1f / 60f);
        var collector = new WorldRendererCollector();

        collector.Collect(scene);

        Assert.Equal(["shown"], Names(collector));
    }

    [Fact]
    public void Destroyed_objects_drop_out_on_the_next_frame()
    {
        var scene = new GameScene();
        var doomed = Add(scene, "doomed", 0);
        Add(scene, "kept", 0);
        var collector = new WorldRendererCollector();
        collector.Collect(scene);

        scene.Destroy(doomed.SceneObject);
        scene.Tick(1f / 60f);
        collector.Collect(scene);

        Assert.Equal(["kept"], Names(collector));
    }

    [Fact]
    public void Particle_systems_sort_among_the_sprites_and_only_while_they_have_live_particles()
    {
        var scene = new GameScene();
        Add(scene, "board", 0);
        var burst = scene.CreateObject("burst");
        var system = burst.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        burst.AddComponent<ParticleSystemRenderer>().SortingOrder = 3;
        Add(scene, "tile", 5);
        scene.Tick(1f / 60f);
        var collector = new WorldRendererCollector();

        collector.Collect(scene);
        Assert.Equal(["board", "tile"], Names(collector));

        system.Emit(5);
        collector.Collect(scene);
        Assert.Equal(["board", "burst", "tile"], Names(collector));
    }
}
