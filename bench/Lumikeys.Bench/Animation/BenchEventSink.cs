using Lumikeys.Engine.Scene;

namespace Lumikeys.Bench.Animation;

/// <summary>Answers the benchmark clip's event.</summary>
internal sealed class BenchEventSink : Component
{
    public int Calls { get; private set; }

    public void Beat() => Calls++;
}
