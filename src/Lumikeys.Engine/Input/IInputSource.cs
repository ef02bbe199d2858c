namespace Lumikeys.Engine.Input;

/// <summary>Supplies one frame of input; the scene polls it at the start of every tick.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's touches, pointer and keys into <paramref name="input"/>.</summary>
    void Poll(InputState input);
}
