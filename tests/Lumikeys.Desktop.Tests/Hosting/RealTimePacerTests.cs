using System.Diagnostics;
using Lumikeys.Desktop.Hosting;

namespace Lumikeys.Desktop.Tests.Hosting;

public sealed class RealTimePacerTests
{
    [Fact]
    public void A_step_never_starts_before_its_moment_on_the_clock()
    {
        using var pacer = new RealTimePacer(0.02);
        var watch = Stopwatch.StartNew();
        pacer.Begin();

        pacer.WaitForStep(0);
        var first = watch.Elapsed.TotalSeconds;
        for (var step = 1; step <= 10; step++)
        {
            pacer.WaitForStep(step);
            Assert.True(watch.Elapsed.TotalSeconds >= step * 0.02, $"step {step} began at {watch.Elapsed.TotalSeconds:0.000} s");
        }

        Assert.True(first < 0.2, "step 0 is due at once");
    }
}
