using Lumikeys.Engine.Input;

namespace Lumikeys.Desktop.Input;

/// <summary>Two sources writing one frame: the window's mouse and keys, then the MIDI keyboard.</summary>
internal sealed class CombinedInputSource(IInputSource first, IInputSource second) : IInputSource
{
    public void Poll(InputState input)
    {
        first.Poll(input);
        second.Poll(input);
    }
}
