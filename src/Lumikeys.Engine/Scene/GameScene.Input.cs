using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Engine.Scene;

public sealed partial class GameScene
{
    private readonly InputProcessorList _inputProcessors = new();
    private bool _releasedWhilePaused;

    /// <summary>Registers a system that runs right after the frame's input is read, once however often it is added.
    /// One added while the processors run (from a click, say) first runs next frame.</summary>
    public void AddInputProcessor(IInputProcessor processor)
    {
        ArgumentNullException.ThrowIfNull(processor);
        _inputProcessors.Add(processor);
    }

    /// <summary>Unregisters a processor; one removed while the processors run does not run again. A component that
    /// registers itself removes itself in OnDestroy. False when it was not registered.</summary>
    public bool RemoveInputProcessor(IInputProcessor processor)
    {
        ArgumentNullException.ThrowIfNull(processor);
        return _inputProcessors.Remove(processor);
    }

    /// <summary>Input processors registered, those waiting for the next frame included.</summary>
    public int InputProcessorCount => _inputProcessors.Count;

    /// <summary>A pointer let go during a pause is let go for the game too: the first running frame after it reports the
    /// release (unless the pointer is down again), so a hold that ended while paused does not go on.</summary>
    private void CarryReleaseOverPause(bool paused)
    {
        if (paused)
        {
            _releasedWhilePaused |= Input.PointerReleasedThisFrame;
            return;
        }

        if (_releasedWhilePaused)
        {
            _releasedWhilePaused = false;
            if (!Input.PointerHeld && !Input.PointerPressedThisFrame)
            {
                Input.SetPointer(Input.PointerPosition, held: false, pressedThisFrame: false, releasedThisFrame: true);
            }
        }
    }

    internal bool ReportException(Exception ex, IInputProcessor processor)
    {
        if (processor is Component c)
        {
            return ReportException(ex, c);
        }

        if (RethrowExceptions)
        {
            return false;
        }

        Services.Log.Error($"{processor.GetType().Name}: {ex}");
        return true;
    }
}
