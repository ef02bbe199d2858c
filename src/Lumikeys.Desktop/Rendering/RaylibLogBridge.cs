using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lumikeys.Engine.Diagnostics;
using Raylib_cs;

namespace Lumikeys.Desktop.Rendering;

/// <summary>Routes raylib's own messages (warnings and errors) into the game log.</summary>
internal static unsafe class RaylibLogBridge
{
    // The native callback cannot carry state, so the target log is held here for the window's lifetime.
    private static ILog? s_log;

    public static void Attach(ILog log)
    {
        s_log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var log = s_log;
            if (log is null)
            {
                return;
            }

            var message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
            log.Write((TraceLogLevel)level >= TraceLogLevel.Error ? LogLevel.Error : (TraceLogLevel)level == TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info, message);
        }
        catch (Exception ex)
        {
            // Nothing may unwind into native code.
            Console.Error.WriteLine($"raylib log bridge: {ex.Message}");
        }
    }
}
