using System.Runtime.InteropServices;
using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Desktop.Midi.Windows;

/// <summary>One WinMM MIDI input, open and started; its messages arrive on the driver's callback thread.</summary>
internal sealed class WinMmMidiReader : MidiReader
{
    // Kept in a field: the driver holds only the function pointer, so the delegate must outlive the open handle.
    private readonly WinMmNative.InputCallback _callback;
    private nint _handle;

    public WinMmMidiReader(uint deviceIndex, string name, ILog log)
        : base(name, log)
    {
        _callback = OnMessage;
        var result = WinMmNative.Open(out _handle, deviceIndex, Marshal.GetFunctionPointerForDelegate(_callback), 0, WinMmNative.CallbackFunction);
        if (result != WinMmNative.NoError)
        {
            _handle = 0;
            throw new InvalidOperationException($"midiInOpen failed with code {result}");
        }

        result = WinMmNative.Start(_handle);
        if (result != WinMmNative.NoError)
        {
            WinMmNative.Close(_handle);
            _handle = 0;
            throw new InvalidOperationException($"midiInStart failed with code {result}");
        }
    }

    public override void Dispose()
    {
        if (_handle == 0)
        {
            return;
        }

        WinMmNative.Stop(_handle);
        WinMmNative.Reset(_handle);
        WinMmNative.Close(_handle);
        _handle = 0;
        End();
        GC.KeepAlive(_callback);
    }

    private void OnMessage(nint handle, uint message, nint instance, nint first, nint second)
    {
        try
        {
            if (message is WinMmNative.MessageData or WinMmNative.MessageMoreData)
            {
                Span<byte> bytes = stackalloc byte[3];
                var length = WinMmMessage.Unpack((uint)first, bytes);
                Deliver(bytes[..length]);
            }
        }
        catch (Exception ex)
        {
            // Nothing may unwind into the driver.
            Log.Warn($"MIDI input from {Name}: {ex.Message}");
        }
    }
}
