namespace Lumikeys.Engine.Scene;

/// <summary>A scene system that reacts to the frame's input right after it is read, before any Start or
/// Update (the UI event routing is one).</summary>
public interface IInputProcessor
{
    /// <summary>Reacts to <paramref name="scene"/>'s input of this frame; called once a frame, right after the input
    /// is read.</summary>
    void ProcessInput(GameScene scene);
}
