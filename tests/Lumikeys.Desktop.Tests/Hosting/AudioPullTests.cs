/*
 * Checks AudioPull, the step between a sound device's callback and whatever renders the samples.
 * The tests drive it through the instance Fill, with a delegate as the render, and through the
 * static pointer Fill, with a real AudioMixer behind it. The block shows the result: rendered
 * samples when things go well, zeros when the render throws or no pull is given. Faults gather in
 * pull.Faults and reach a log when Report is called.
 */
using Lumikeys.Desktop.Hosting;
using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Desktop.Tests.Hosting;

public sealed class AudioPullTests
{
    [Theory]
    [InlineData(0u, 0)]
    [InlineData(1u, 2)]
    [InlineData(480u, 960)]
    [InlineData((uint)AudioPull.MaxFrames, int.MaxValue - 1)]
    [InlineData((uint)AudioPull.MaxFrames + 1, int.MaxValue - 1)]
    [InlineData(uint.MaxValue, int.MaxValue - 1)]
    public void A_block_s_sample_count_saturates_instead_of_overflowing(uint frames, int samples)
    {
        // A frame is two samples, so 480 frames give 960. At MaxFrames the result is int.MaxValue
        // - 1, the largest even int, and higher frame counts stay there, so the count is still a
        // whole number of frames.
        Assert.Equal(samples, AudioPull.SampleCount(frames));
    }

    [Fact]
    public void A_fault_in_the_render_leaves_the_block_silent_and_is_logged_later_by_the_game_thread()
    {
        var fail = true;
        var pull = new AudioPull(block =>
        {
            // The block is written before the throw, so zeros afterwards prove that a half-done
            // render is wiped.
            block.Fill(0.5f);
            if (fail)
            {
                throw new InvalidOperationException("voice table torn");
            }
        });
        var log = new MemoryLog();
        var block = new float[960];

        pull.Fill(block);
        pull.Fill(block);

        Assert.All(block, v => Assert.Equal(0f, v));
        Assert.Equal(2, pull.Faults.Count);
        Assert.True(pull.Faults.Report(log, "The sound device callback", "silent blocks"));
        // Nothing new has failed since the first Report, so this one returns false and adds no
        // line.
        Assert.False(pull.Faults.Report(log, "The sound device callback", "silent blocks"));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("voice table torn", line.Message, StringComparison.Ordinal);

        fail = false;
        pull.Fill(block);
        Assert.All(block, v => Assert.Equal(0.5f, v));
        // The same pull renders again after its faults, and neither the report nor the good block
        // resets the count.
        Assert.Equal(2, pull.Faults.Count);
    }

    [Fact]
    public unsafe void The_callback_fills_from_the_mixer_and_survives_a_missing_buffer_or_mixer()
    {
        var mixer = new AudioMixer(48_000);
        mixer.Initialize(7);
        var pull = new AudioPull(mixer);
        var clip = new AudioClip("c4", Enumerable.Repeat(0.3f, 4800).ToArray(), 1, 48_000);
        var block = new float[2 * 480];

        AudioPull.Fill(pull, null, 480);
        // With no buffer to fill, the mixer must not move on.
        Assert.Equal(0, mixer.FramesRendered);

        mixer.Play(mixer.Add(clip));
        fixed (float* p = block)
        {
            AudioPull.Fill(pull, p, 480);
        }

        Assert.Equal(480, mixer.FramesRendered);
        Assert.True(block.Max() > 0.05f);

        fixed (float* p = block)
        {
            // The block still holds the sound of the last pull, so zeros show that it is
            // overwritten, not skipped.
            AudioPull.Fill(null, p, 480);
        }

        Assert.All(block, v => Assert.Equal(0f, v));
        Assert.Equal(0, pull.Faults.Count);
    }

    [Fact]
    public unsafe void Pulling_a_block_allocates_nothing()
    {
        var mixer = new AudioMixer(48_000);
        mixer.Initialize(7);
        var pull = new AudioPull(mixer);
        var handle = mixer.Add(new AudioClip("a4", Enumerable.Repeat(0.2f, 2400).ToArray(), 1, 48_000));
        var block = new float[2 * 480];
        fixed (float* p = block)
        {
            // Warm-up: what is allocated on first use is spent before the counting starts.
            for (var i = 0; i < 50; i++)
            {
                mixer.Play(handle);
                AudioPull.Fill(pull, p, 480);
            }

            // The runtime may allocate once while it recompiles a hot method; a steady pass must allocate nothing.
            var fewest = long.MaxValue;
            for (var pass = 0; pass < 3 && fewest > 0; pass++)
            {
                long allocated = 0;
                for (var i = 0; i < 1000; i++)
                {
                    mixer.Play(handle);
                    // Play stays outside the measured span, and the counter covers this thread
                    // alone, so the sum is what Fill allocates.
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    AudioPull.Fill(pull, p, 480);
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                }

                fewest = Math.Min(fewest, allocated);
            }

            Assert.Equal(0, fewest);
        }
    }
}
