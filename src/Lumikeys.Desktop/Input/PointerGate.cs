namespace Lumikeys.Desktop.Input;

/// <summary>
/// Lets a mouse press count only when it starts on the game area; a press that starts on the side bars
/// is ignored until the button is released, even if the mouse then moves onto the game.
/// </summary>
internal sealed class PointerGate
{
    private bool _tracking;
    private bool _ignoring;

    /// <summary>Whether the game should see the button as down this frame.</summary>
    public bool Filter(bool buttonDown, bool insideGame)
    {
        if (!buttonDown)
        {
            _tracking = false;
            _ignoring = false;
            return false;
        }

        if (!_tracking && !_ignoring)
        {
            if (insideGame)
            {
                _tracking = true;
            }
            else
            {
                _ignoring = true;
            }
        }

        return _tracking;
    }
}
