namespace Lumikeys.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
