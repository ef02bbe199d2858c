namespace Lumikeys.Engine.Diagnostics;

/// <summary>One-word calls for each <see cref="LogLevel"/>, so a caller writes <c>Log.Warn("...")</c>.</summary>
public static class LogExtensions
{
    /// <summary>A normal event worth a line: start-up steps, a song loaded.</summary>
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);

    /// <summary>Something went wrong and the game carried on: a missing sample, a store it could not write.</summary>
    public static void Warn(this ILog log, string message) => log.Write(LogLevel.Warning, message);

    /// <summary>Detail for the log file only (timings, counts); the console never shows it.</summary>
    public static void Debug(this ILog log, string message) => log.Write(LogLevel.Debug, message);

    /// <summary>A failure the player will notice, such as a crash being reported or a save that is lost.</summary>
    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);
}
