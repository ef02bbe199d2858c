using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;

namespace Lumikeys.Game.Shell;

/// <summary>
/// A short line over the bottom of the screen for a few seconds: why a press did nothing (too few crystals, a
/// locked song) or that a link found nothing to open it. It also waits for a link being opened, which the system
/// answers a moment later.
/// </summary>
public sealed class Toast : Component
{
    /// <summary>How long a line stays up.</summary>
    public const float ShowSeconds = 3f;

    public const string NoStoreApp = "Nothing on this computer opens store links.";

    /// <summary>The box shown and hidden; set up in the scene.</summary>
    public SceneObject box = null!;

    /// <summary>Set up in the scene.</summary>
    public Label text = null!;

    private float _left;
    private Task<bool>? _opening;

    /// <summary>A line is on screen.</summary>
    public bool IsShown => box.ActiveSelf;

    /// <summary>The line on screen, or the last one shown.</summary>
    public string Text => text.Text;

    /// <summary>"needs N crystals": what a buy button says when the balance is short.</summary>
    public static string NeedsCrystals(int price) => $"needs {NumberText.Of(price)} crystals";

    public void Show(string line)
    {
        text.Text = line;
        box.SetActive(true);
        _left = ShowSeconds;
    }

    public void Hide()
    {
        box.SetActive(false);
        _left = 0f;
    }

    /// <summary>Shows <see cref="NoStoreApp"/> if the opening of a link ends in failure.</summary>
    public void Watch(Task<bool> opening) => _opening = opening;

    protected override void Update()
    {
        if (_opening is { IsCompleted: true } opening)
        {
            _opening = null;
            if (!opening.IsCompletedSuccessfully || !opening.Result)
            {
                Show(NoStoreApp);
            }
        }

        if (_left > 0f)
        {
            _left -= Time.DeltaTime;
            if (_left <= 0f)
            {
                Hide();
            }
        }
    }
}
