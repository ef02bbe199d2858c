namespace Lumikeys.Engine.Diagnostics;

/// <summary>The debug log. Implementations are thread-safe: the audio and loader threads write to it too.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);
}
