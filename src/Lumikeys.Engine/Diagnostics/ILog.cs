namespace Lumikeys.Engine.Diagnostics;

/// <summary>The debug log. Implementations are thread-safe: the audio and loader threads write to it too.</summary>
public interface ILog
{
    /// <summary>Writes one line at <paramref name="level"/>; never throws, from any thread. The <see
    /// cref="LogExtensions"/> shortcuts are what callers use.</summary>
    void Write(LogLevel level, string message);
}
