/*
 * Opens a MIDI source and feeds its packets to the base reader's queue. The constructor creates
 * client, port and connection in that order, and CoreMIDI then calls OnPackets, which finds its
 * reader through the GCHandle passed as context and delivers each packet's bytes. Dispose undoes
 * the steps in reverse and marks the input ended.
 */
using System.Runtime.InteropServices;
using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Desktop.Midi.MacOS;

/// <summary>One CoreMIDI source read through its own client and input port; packets arrive on CoreMIDI's thread.</summary>
internal sealed unsafe class CoreMidiReader : MidiReader
{
    private readonly uint _source;
    /// <summary>
    /// Native code holds only this handle's pointer value; the handle keeps the reader from being
    /// collected until Dispose frees it.
    /// </summary>
    private GCHandle _self;
    private uint _client;
    private uint _port;

    public CoreMidiReader(uint source, string name, ILog log)
        : base(name, log)
    {
        _source = source;
        _self = GCHandle.Alloc(this);
        var label = CoreMidiNative.NewString("Lumikeys");
        try
        {
            Check(CoreMidiNative.CreateClient(label, 0, 0, out _client), "MIDIClientCreate");
            Check(CoreMidiNative.CreateInputPort(_client, label, &OnPackets, GCHandle.ToIntPtr(_self), out _port), "MIDIInputPortCreate");
            Check(CoreMidiNative.ConnectSource(_port, _source, 0), "MIDIPortConnectSource");
        }
        catch
        {
            // The caller gets no object to dispose when the constructor throws, so the client,
            // port and handle made so far are released here.
            Dispose();
            throw;
        }
        finally
        {
            CoreMidiNative.Release(label);
        }
    }

    public override void Dispose()
    {
        if (_port != 0)
        {
            CoreMidiNative.DisconnectSource(_port, _source);
            CoreMidiNative.DisposePort(_port);
            _port = 0;
        }

        if (_client != 0)
        {
            CoreMidiNative.DisposeClient(_client);
            _client = 0;
        }

        // Freed only once the port is gone, so no packet can come for a reader that no longer exists.
        if (_self.IsAllocated)
        {
            _self.Free();
        }

        End();
    }

    private static void Check(int status, string call)
    {
        if (status != CoreMidiNative.NoError)
        {
            throw new InvalidOperationException($"{call} failed with status {status}");
        }
    }

    [UnmanagedCallersOnly]
    private static void OnPackets(nint list, nint context, nint sourceContext)
    {
        try
        {
            if (list == 0 || GCHandle.FromIntPtr(context).Target is not CoreMidiReader reader)
            {
                return;
            }

            var aligned = MidiPacketList.AlignedHere;
            var bytes = (byte*)list;
            // The callback gets a bare pointer with no size, so SizeAt first walks the packet
            // lengths to bound the span. Two 3-byte packets make 30 bytes, or 36 when aligned.
            var packets = new MidiPacketList(new ReadOnlySpan<byte>(bytes, MidiPacketList.SizeAt(bytes, aligned)), aligned);
            foreach (var data in packets)
            {
                reader.Deliver(data);
            }
        }
        catch (Exception ex)
        {
            // Nothing may unwind into CoreMIDI.
            Console.Error.WriteLine($"MIDI input: {ex.Message}");
        }
    }
}
