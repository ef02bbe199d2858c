namespace Lumikeys.Game.Tests.Samples;

/// <summary>Records reports as they are made (Progress&lt;T&gt; would post them later), safe from any thread.</summary>
internal sealed class SynchronousProgress(List<float> values, Action<float>? onReport = null) : IProgress<float>
{
    public void Report(float value)
    {
        lock (values)
        {
            values.Add(value);
        }

        onReport?.Invoke(value);
    }
}
