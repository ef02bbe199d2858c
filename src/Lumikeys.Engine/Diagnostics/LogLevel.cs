namespace Lumikeys.Engine.Diagnostics;

/// <summary>How much a log line matters; each line is stamped with its level's name.</summary>
public enum LogLevel
{
    /// <summary>Normal progress, shown on the console and written to the file.</summary>
    Info,

    /// <summary>A fault the game recovered from.</summary>
    Warning,

    /// <summary>A fault the player will notice.</summary>
    Error,

    /// <summary>Detail for whoever reads the log file; kept off the console.</summary>
    Debug,
}
