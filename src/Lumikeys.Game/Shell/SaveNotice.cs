using Lumikeys.Engine.Scene;
using Lumikeys.Engine.Storage;
using Lumikeys.Engine.UI;

namespace Lumikeys.Game.Shell;

/// <summary>
/// A small panel over the song list that tells the player, once per start, when the save came up other than
/// healthy: restored from its backup, started afresh, or unable to save. A click or Enter/Esc puts it away.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string RestoredTitle = "Progress restored";
    public const string ResetTitle = "Progress started afresh";
    public const string UnsavedTitle = "Progress cannot be saved";

    /// <summary>The panel shown and hidden; set up in the scene.</summary>
    public SceneObject panel = null!;

    /// <summary>Set up in the scene.</summary>
    public Label title = null!;

    /// <summary>Set up in the scene.</summary>
    public Label body = null!;

    /// <summary>The notice is on screen and takes the keys.</summary>
    public bool IsShown => panel.ActiveSelf;

    /// <summary>What the notice says for a store that came up in <paramref name="condition"/>, or null when there is nothing to say.</summary>
    public static (string Title, string Body)? TextFor(StoreCondition condition) => condition switch
    {
        StoreCondition.RestoredFromBackup => (RestoredTitle,
            "The save file was damaged, so it was restored from its backup. What was won since the last finished run may be missing."),
        StoreCondition.Reset => (ResetTitle,
            "The save file was damaged and no good copy of it was found, so progress starts again from the beginning. The damaged file was kept beside the save."),
        StoreCondition.Unavailable => (UnsavedTitle,
            "The save file cannot be written, so nothing won from now on will be kept. Restart the game once the save can be written to save again."),
        _ => null,
    };

    public void Dismiss() => panel.SetActive(false);

    // Its own first frame, after the wake of every object: the store opened long before the scene.
    protected override void Start()
    {
        if (TextFor(Store.Condition) is not { } text)
        {
            return;
        }

        title.Text = text.Title;
        body.Text = text.Body;
        panel.SetActive(true);
    }
}
