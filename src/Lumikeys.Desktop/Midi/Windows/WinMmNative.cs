using System.Runtime.InteropServices;

namespace Lumikeys.Desktop.Midi.Windows;

/// <summary>The Windows multimedia calls that list and read MIDI inputs.</summary>
internal static unsafe partial class WinMmNative
{
    public const uint NoError = 0;
    public const uint CallbackFunction = 0x00030000;
    public const uint MessageData = 0x3C3; // MIM_DATA: a short message in the first parameter
    public const uint MessageMoreData = 0x3CC; // MIM_MOREDATA: the same, with more waiting
    public const int NameLength = 32;

    private const string Library = "winmm.dll";

    /// <summary>The callback midiInOpen calls on the driver's thread.</summary>
    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    public delegate void InputCallback(nint handle, uint message, nint instance, nint first, nint second);

    /// <summary>MIDIINCAPSW.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct InputCaps
    {
        public ushort ManufacturerId;
        public ushort ProductId;
        public uint DriverVersion;
        public fixed char Name[NameLength];
        public uint Support;
    }

    [LibraryImport(Library, EntryPoint = "midiInGetNumDevs")]
    public static partial uint GetDeviceCount();

    [LibraryImport(Library, EntryPoint = "midiInGetDevCapsW")]
    public static partial uint GetDeviceCaps(nuint deviceId, InputCaps* caps, uint size);

    [LibraryImport(Library, EntryPoint = "midiInOpen")]
    public static partial uint Open(out nint handle, uint deviceId, nint callback, nint instance, uint flags);

    [LibraryImport(Library, EntryPoint = "midiInStart")]
    public static partial uint Start(nint handle);

    [LibraryImport(Library, EntryPoint = "midiInStop")]
    public static partial uint Stop(nint handle);

    [LibraryImport(Library, EntryPoint = "midiInReset")]
    public static partial uint Reset(nint handle);

    [LibraryImport(Library, EntryPoint = "midiInClose")]
    public static partial uint Close(nint handle);
}
