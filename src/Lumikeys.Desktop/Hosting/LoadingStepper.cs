using System.Diagnostics;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Desktop.Hosting;

/// <summary>
/// Steps the scene once per drawn frame, and while something loads one step at a time (the sound hub's one
/// sample per frame) as many more as fit in a slice of the frame, so loading does not wait for vsync.
/// Every step advances game time by the real time since the step before; the frame's own step is shortened by
/// what the extra steps already covered, so game time still follows the clock.
/// </summary>
internal sealed class LoadingStepper
{
    /// <summary>Real time a frame may spend on extra steps; the rest of the frame draws the loading indicator.</summary>
    public const double SliceSeconds = 0.008;

    private double _credited;

    /// <summary>Extra steps taken so far.</summary>
    public long ExtraSteps { get; private set; }

    /// <summary>Game time the extra steps advanced so far.</summary>
    public double ExtraSeconds { get; private set; }

    /// <summary>
    /// One frame: a step of <paramref name="frameTime"/> less what the previous frame's extra steps covered, then,
    /// while <paramref name="busy"/> holds, extra steps until the slice is spent. Extra steps take no input of their
    /// own (the frame's was read by the first step), so they are only taken while no touch is down: a held finger
    /// must not look lifted.
    /// </summary>
    public void Step(GameScene scene, float frameTime, Func<bool> busy)
    {
        var first = Math.Max(0.0, frameTime - _credited);
        _credited = 0;
        scene.Tick((float)first);
        if (!busy() || scene.Input.TouchCount > 0)
        {
            return;
        }

        var source = scene.InputSource;
        scene.InputSource = null;
        try
        {
            var start = Stopwatch.GetTimestamp();
            var last = start;
            while (busy() && Stopwatch.GetElapsedTime(start).TotalSeconds < SliceSeconds)
            {
                var now = Stopwatch.GetTimestamp();
                var dt = Stopwatch.GetElapsedTime(last, now).TotalSeconds;
                last = now;
                scene.Tick((float)dt);
                _credited += dt;
                ExtraSeconds += dt;
                ExtraSteps++;
            }
        }
        finally
        {
            scene.InputSource = source;
        }
    }
}
