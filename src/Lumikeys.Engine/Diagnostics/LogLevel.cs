namespace Lumikeys.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,

    /// <summary>Detail for whoever reads the log file; kept off the console.</summary>
    Debug,
}
