/*
 * Checks LoadingStepper, which gives a scene extra steps within one frame while loading work
 * remains, so that loading is not tied to the frame rate. Loader counts the steps and stands for
 * the work, and CountingSource counts how often input is read. Extra steps run ahead of the clock,
 * and the stepper takes that time back from the next frame.
 */
using System.Numerics;
using Lumikeys.Desktop.Hosting;
using Lumikeys.Engine.Input;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Desktop.Tests.Hosting;

public sealed class LoadingStepperTests
{
    private sealed class Loader : Component
    {
        public int Steps { get; private set; }

        protected override void Update() => Steps++;
    }

    private sealed class CountingSource(bool fingerDown) : IInputSource
    {
        public int Polls { get; private set; }

        public void Poll(InputState input)
        {
            Polls++;
            if (fingerDown)
            {
                input.AddTouch(new Touch(0, TouchPhase.Stationary, new Vector2(10, 10)));
            }
        }
    }

    [Fact]
    public void While_loading_one_frame_steps_until_the_work_is_done_and_reads_input_once()
    {
        var (scene, loader, source) = Scene(fingerDown: false);
        var stepper = new LoadingStepper();

        // The delegate says whether work remains. One ordinary step and 87 extra ones make 88.
        stepper.Step(scene, 1f / 60f, () => loader.Steps < 88);

        Assert.Equal(88, loader.Steps);
        Assert.Equal(87, stepper.ExtraSteps);
        Assert.Equal(1, source.Polls);
        // The extra steps do not poll the source, and it must be in place again for the next
        // frame.
        Assert.Same(source, scene.InputSource);
    }

    [Fact]
    public void Game_time_follows_the_clock_the_next_frame_is_shortened_by_what_the_extra_steps_covered()
    {
        var (scene, loader, _) = Scene(fingerDown: false);
        var stepper = new LoadingStepper();

        stepper.Step(scene, 0.05f, () => loader.Steps < 40);
        var afterFirst = scene.Time.UnscaledTimeAsDouble;
        stepper.Step(scene, 0.05f, () => loader.Steps < 40);

        // If the extra steps covered 0.02 s, the first frame would end at 0.07 and the second
        // would add 0.03, bringing game time back to the clock's 0.10.
        Assert.Equal(0.05 + stepper.ExtraSeconds, afterFirst, 4);
        Assert.Equal(0.10, scene.Time.UnscaledTimeAsDouble, 4);
        Assert.True(stepper.ExtraSeconds < LoadingStepper.SliceSeconds + 0.05);
    }

    [Theory]
    [InlineData(true, false)] // a finger down: extra steps without input would lift it
    [InlineData(false, true)] // nothing loading: one step a frame, as ever
    public void Only_one_step_a_frame_when_a_finger_is_down_or_nothing_loads(bool fingerDown, bool done)
    {
        var (scene, loader, source) = Scene(fingerDown);
        var stepper = new LoadingStepper();

        for (var frame = 0; frame < 3; frame++)
        {
            // With a finger down the work stays unfinished throughout, as 3 steps are far below
            // 88, so the touch alone holds back the extra steps.
            stepper.Step(scene, 1f / 60f, () => !done && loader.Steps < 88);
        }

        Assert.Equal(3, loader.Steps);
        Assert.Equal(3, source.Polls);
        Assert.Equal(0, stepper.ExtraSteps);
        Assert.Equal(3.0 / 60.0, scene.Time.UnscaledTimeAsDouble, 5);
    }

    private static (GameScene Scene, Loader Loader, CountingSource Source) Scene(bool fingerDown)
    {
        var scene = new GameScene();
        var loader = scene.CreateObject("loader").AddComponent<Loader>();
        var source = new CountingSource(fingerDown);
        scene.InputSource = source;
        return (scene, loader, source);
    }
}
