using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Game.Tests.Support;

/// <summary>A log that keeps nothing: the host's log writes lines as it likes, and measured frames are the game's.</summary>
internal sealed class DiscardingLog : ILog
{
    public void Write(LogLevel level, string message)
    {
    }
}
