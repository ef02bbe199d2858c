using System.Collections;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.Tests.Support;
using Lumikeys.Engine.Timing;

namespace Lumikeys.Engine.Tests.Timing;

public class SequenceTests
{
    private static List<string> StepsOnly(List<string> journal) =>
        journal.FindAll(l => l.Contains(".Step", StringComparison.Ordinal) || !l.StartsWith("r.", StringComparison.Ordinal));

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
    public void First_step_runs_synchronously_when_started()
    {
        var (_, r, journal) = Started();

        var handle = r.Run(r.Steps(3, () => null));

        Assert.Equal(["r.Step0@1"], StepsOnly(journal));
        Assert.True(handle.IsRunning);
    }

    [Theory]
    [InlineData(1f, 61)]
    [InlineData(0.5f, 31)]
    [InlineData(2f, 121)]
    [InlineData(0.01f, 2)]
    [InlineData(0f, 2)]
    public void Wait_for_seconds_resumes_on_the_right_frame_at_a_sixtieth(float seconds, int expectedFrame)
    {
        var (scene, r, journal) = Started();
        r.Run(r.Steps(1, () => new WaitForSeconds(seconds)));

        scene.Run(200);

        Assert.Equal(["r.Step0@1", $"r.StepsDone@{expectedFrame}"], StepsOnly(journal));
    }

    [Fact]
    public void One_second_waits_in_a_loop_do_not_drift()
    {
        var (scene, r, journal) = Started();
        var wait = new WaitForSeconds(1f);
        r.Run(r.Steps(10, () => wait));

        scene.Run(60 * 10 + 5);

        // Frame 1 plus 60 frames per second, every time.
        for (var i = 1; i < 10; i++)
        {
            Assert.Contains($"r.Step{i}@{1 + (60 * i)}", journal);
        }
    }

    [Fact]
    public void Next_frame_wait_resumes_every_frame()
    {
        var (scene, r, journal) = Started();
        r.Run(r.Steps(3, () => null));

        scene.Run(5);

        Assert.Equal(["r.Step0@1", "r.Step1@2", "r.Step2@3", "r.StepsDone@4"], StepsOnly(journal));
    }

    [Fact]
    public void Stopped_sequence_never_resumes_and_stopping_twice_is_harmless()
    {
        var (scene, r, journal) = Started();
        var handle = r.Run(r.Steps(3, () => null));

        r.StopSequence(handle);
        r.StopSequence(handle);
        scene.Run(5);

        Assert.False(handle.IsRunning);
        Assert.Equal(["r.Step0@1"], StepsOnly(journal));
    }

    [Fact]
    public void A_stale_handle_does_not_stop_a_pooled_reuse()
    {
        var (scene, r, journal) = Started();
        var first = r.Run(r.Steps(1, () => null));
        scene.Run(2); // finishes and returns to the pool
        var second = r.Run(r.Steps(3, () => null));

        r.StopSequence(first);

        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sequences()
    {
        var (scene, r, journal) = Started();
        var handle = r.Run(r.Steps(5, () => null));

        r.SceneObject.SetActive(false);
        scene.Run(3);
        r.SceneObject.SetActive(true);
        scene.Run(3);

        Assert.False(handle.IsRunning);
        Assert.DoesNotContain(journal, l => l.StartsWith("r.Step1", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_the_object_stops_its_sequences()
    {
        var (scene, r, journal) = Started();
        var handle = r.Run(r.Steps(5, () => null));

        r.Destroy(r.SceneObject);
        scene.Run(3);

        Assert.False(handle.IsRunning);
        Assert.Equal(["r.Step0@1", "r.OnDisable@2", "r.OnDestroy@2"], journal.FindAll(l => !l.Contains("Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void Starting_on_an_inactive_object_fails_clearly()
    {
        var (_, r, _) = Started();
        r.SceneObject.SetActive(false);

        var ex = Assert.Throws<InvalidOperationException>(() => r.Run(r.Steps(1, () => null)));
        Assert.Contains("not active", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_sequence_may_stop_itself_and_start_others()
    {
        var (scene, r, journal) = Started();
        SequenceHandle self = default;
        IEnumerator Body()
        {
            yield return null;
            r.Run(r.Steps(1, () => null));
            r.StopSequence(self);
            yield return null;
            journal.Add("never");
        }

        self = r.Run(Body());
        scene.Run(4);

        Assert.DoesNotContain("never", journal);
        Assert.Equal(["r.Step0@2", "r.StepsDone@3"], StepsOnly(journal));
    }
}
