/*
 * Binds the CoreMIDI and CoreFoundation functions that CoreMidiDevices and CoreMidiReader call,
 * and wraps the property lookups in managed methods. DisplayName and UniqueId first resolve a
 * property key through Constant, then query the source, and turn a missing key or failed status
 * into null. Strings cross as CoreFoundation references, so whoever gets one from NewString or
 * GetStringProperty must release it.
 */
using System.Runtime.InteropServices;

namespace Lumikeys.Desktop.Midi.MacOS;

/// <summary>The CoreMIDI and CoreFoundation calls that list MIDI sources, name them and read them.</summary>
internal static unsafe partial class CoreMidiNative
{
    public const int NoError = 0;
    private const string Midi = "/System/Library/Frameworks/CoreMIDI.framework/CoreMIDI";
    private const string Foundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    private const uint Utf8 = 0x08000100; // kCFStringEncodingUTF8

    /// <summary>
    /// Passed by value to CFStringGetCharacters, so the two pointer-sized fields must keep this
    /// order and width to match CFRange.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Range
    {
        public nint Location;
        public nint Length;
    }

    [LibraryImport(Midi, EntryPoint = "MIDIGetNumberOfSources")]
    public static partial nuint SourceCount();

    [LibraryImport(Midi, EntryPoint = "MIDIGetSource")]
    public static partial uint Source(nuint index);

    [LibraryImport(Midi, EntryPoint = "MIDIClientCreate")]
    public static partial int CreateClient(nint name, nint notify, nint notifyContext, out uint client);

    [LibraryImport(Midi, EntryPoint = "MIDIClientDispose")]
    public static partial int DisposeClient(uint client);

    /// <summary>MIDIInputPortCreate; <paramref name="readProc"/> is called with (packet list, <paramref name="context"/>, source context).</summary>
    [LibraryImport(Midi, EntryPoint = "MIDIInputPortCreate")]
    public static partial int CreateInputPort(uint client, nint name, delegate* unmanaged<nint, nint, nint, void> readProc, nint context, out uint port);

    [LibraryImport(Midi, EntryPoint = "MIDIPortDispose")]
    public static partial int DisposePort(uint port);

    /// <summary>
    /// The context given here comes back as the read callback's third argument, apart from the
    /// port's own context.
    /// </summary>
    [LibraryImport(Midi, EntryPoint = "MIDIPortConnectSource")]
    public static partial int ConnectSource(uint port, uint source, nint context);

    [LibraryImport(Midi, EntryPoint = "MIDIPortDisconnectSource")]
    public static partial int DisconnectSource(uint port, uint source);

    /// <summary>
    /// On success the caller owns the returned string, which is why DisplayName releases it.
    /// </summary>
    [LibraryImport(Midi, EntryPoint = "MIDIObjectGetStringProperty")]
    private static partial int GetStringProperty(uint item, nint property, out nint value);

    [LibraryImport(Midi, EntryPoint = "MIDIObjectGetIntegerProperty")]
    private static partial int GetIntegerProperty(uint item, nint property, out int value);

    [LibraryImport(Foundation, EntryPoint = "CFStringCreateWithCString", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint CreateString(nint allocator, string text, uint encoding);

    [LibraryImport(Foundation, EntryPoint = "CFStringGetLength")]
    private static partial nint StringLength(nint text);

    [LibraryImport(Foundation, EntryPoint = "CFStringGetCharacters")]
    private static partial void StringCharacters(nint text, Range range, char* into);

    [LibraryImport(Foundation, EntryPoint = "CFRelease")]
    public static partial void Release(nint item);

    /// <summary>A new CoreFoundation string; the caller releases it.</summary>
    public static nint NewString(string text) => CreateString(0, text, Utf8);

    /// <summary>The source's display name, or null.</summary>
    public static string? DisplayName(uint item)
    {
        // The checks run in order, so the query is made only with a resolved key, and text is
        // non-zero before the try block that releases it.
        if (Constant("kMIDIPropertyDisplayName") is not { } property || GetStringProperty(item, property, out var text) != NoError || text == 0)
        {
            return null;
        }

        try
        {
            var length = (int)StringLength(text);
            // CFStringGetLength counts UTF-16 units, the same as char, so the buffer fits exactly
            // and needs no terminator.
            var chars = new char[length];
            fixed (char* into = chars)
            {
                StringCharacters(text, new Range { Location = 0, Length = length }, into);
            }

            return new string(chars);
        }
        finally
        {
            Release(text);
        }
    }

    /// <summary>The source's unique id, which stays with the device across starts; null when it has none.</summary>
    public static int? UniqueId(uint item) =>
        Constant("kMIDIPropertyUniqueID") is { } property && GetIntegerProperty(item, property, out var id) == NoError ? id : null;

    // The property names are exported as CFStringRef variables: the export is the variable's address.
    private static nint? Constant(string name)
    {
        // A library or export that cannot be found gives null, which both callers treat like a
        // missing property.
        if (!NativeLibrary.TryLoad(Midi, out var library) || !NativeLibrary.TryGetExport(library, name, out var address))
        {
            return null;
        }

        // One read goes from the variable's address to the CFStringRef stored there; passing the
        // address itself would hand CoreMIDI something that is no string. The reference belongs to
        // the framework, so it is not released.
        return Marshal.ReadIntPtr(address);
    }
}
