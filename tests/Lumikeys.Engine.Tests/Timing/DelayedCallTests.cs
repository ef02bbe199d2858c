using Lumikeys.Engine.Scene;
using Lumikeys.Engine.Tests.Support;

namespace Lumikeys.Engine.Tests.Timing;

public class DelayedCallTests
{
    private sealed class Caller : Component
    {
        public List<string> Calls { get; } = [];

        private void First() => Calls.Add($"First@{Time.FrameCount}");

        private void Second() => Calls.Add($"Second@{Time.FrameCount}");

        private void Chain()
        {
            Calls.Add($"Chain@{Time.FrameCount}");
            Invoke(nameof(First), 0f);
        }

        public void Overloaded(int x) => Calls.Add($"bad{x}");
    }

    private static (GameScene Scene, Caller C) Started()
    {
        var scene = new GameScene();
        var c = scene.CreateObject("c").AddComponent<Caller>();
        scene.Run(1);
        return (scene, c);
    }

    [Fact]
    public void Due_calls_run_earliest_first_then_in_scheduling_order()
    {
        var (scene, c) = Started();
        c.Invoke("Second", 0.5f);
        c.Invoke("First", 0.2f);
        c.Invoke("First", 0.5f);

        scene.Run(60);

        Assert.Equal(["First@13", "Second@31", "First@31"], c.Calls);
    }

    [Fact]
    public void Calls_due_in_the_same_frame_run_by_due_time_not_by_scheduling()
    {
        var (scene, c) = Started();
        c.Invoke("Second", 0.02f);
        c.Invoke("First", 0.018f);

        scene.Run(2);

        Assert.Equal(["First@3", "Second@3"], c.Calls);
    }

    [Fact]
    public void Unknown_or_parameterised_names_fail_when_scheduled()
    {
        var (_, c) = Started();

        var ex = Assert.Throws<MissingMethodException>(() => c.Invoke("Frist", 1f));
        Assert.Contains("Frist", ex.Message, StringComparison.Ordinal);
        Assert.Throws<MissingMethodException>(() => c.Invoke(nameof(Caller.Overloaded), 1f));
    }

    [Fact]
    public void Calls_survive_deactivation_but_not_destruction()
    {
        var (scene, c) = Started();
        c.Invoke("First", 0.1f);
        c.SceneObject.SetActive(false);
        scene.Run(10);
        Assert.Equal(["First@7"], c.Calls);

        c.Invoke("Second", 0.1f);
        c.Destroy(c.SceneObject);
        scene.Run(10);
        Assert.Equal(["First@7"], c.Calls);
    }

    [Fact]
    public void A_call_scheduled_by_a_call_waits_for_the_next_frame()
    {
        var (scene, c) = Started();
        c.Invoke("Chain", 0f);

        scene.Run(2);

        Assert.Equal(["Chain@2", "First@3"], c.Calls);
    }
}
