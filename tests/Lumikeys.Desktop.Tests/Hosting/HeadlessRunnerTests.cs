/*
 * Checks that HeadlessRunner steps a scene in fixed sixtieths of a second until the game time is
 * covered or a stop is requested. A FrameCounter in the scene records what the components saw,
 * which is compared with the frame count that Run returns.
 */
using Lumikeys.Desktop.Hosting;
using Lumikeys.Desktop.Tests.Support;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Desktop.Tests.Hosting;

[Collection(InProcessGameCollection.Name)]
public sealed class HeadlessRunnerTests
{
    private sealed class FrameCounter : Component
    {
        public int Updates { get; private set; }

        public List<float> Steps { get; } = [];

        protected override void Update()
        {
            Updates++;
            Steps.Add(Time.DeltaTime);
        }
    }

    /// <summary>
    /// The number of steps is rounded up: 10.01 s is 600.6 steps, so 601 run, and 0.001 s still
    /// gets one. An exact sixtieth must stay at one and not become two.
    /// </summary>
    [Theory]
    [InlineData(2.0, 120)]
    [InlineData(1.0 / 60.0, 1)]
    [InlineData(0.001, 1)]
    [InlineData(0.5, 30)]
    [InlineData(10.01, 601)]
    public void Runs_enough_fixed_steps_to_cover_the_game_time(double seconds, int frames)
    {
        var scene = new GameScene();
        var counter = scene.CreateObject("counter").AddComponent<FrameCounter>();
        var log = new MemoryLog();

        var ran = HeadlessRunner.Run(scene, seconds, () => false, log);

        Assert.Equal(frames, ran.Frames);
        Assert.Equal(frames, counter.Updates);
        Assert.All(counter.Steps, s => Assert.Equal(1f / 60f, s));
        Assert.True(scene.Time.TimeAsDouble >= seconds - 1e-6);
        Assert.Contains(log.Messages, m => m.StartsWith($"Headless run: {frames} frames", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stop_request_ends_a_run_without_a_time_limit()
    {
        var scene = new GameScene();
        var counter = scene.CreateObject("counter").AddComponent<FrameCounter>();

        // Null sets no time limit, so the stop request alone ends the loop. It turns true during
        // update 42 and no 43rd frame may follow.
        var ran = HeadlessRunner.Run(scene, null, () => counter.Updates >= 42, new MemoryLog());

        Assert.Equal(42, ran.Frames);
    }
}
