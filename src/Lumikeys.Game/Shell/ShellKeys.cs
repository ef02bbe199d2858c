using Lumikeys.Engine.Input;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Settings;

namespace Lumikeys.Game.Shell;

/// <summary>
/// Desktop keys for the menus: Enter, Space or Esc put the save notice away while it is shown; Esc goes back (closes the heart store, or leaves the result screen for the song
/// list); on the song list the arrow, page and Home/End keys move the focused row and Enter presses it.
/// </summary>
public sealed class ShellKeys : Component
{
    /// <summary>Rows a page key moves the focus.</summary>
    public const int PageRows = 4;

    /// <summary>The settings panel (S opens it from the song list); it takes the keys while it is open.</summary>
    public SettingsPanel? Settings { get; set; }

    protected override void Update()
    {
        if (Settings is { IsOpen: true })
        {
            return;
        }

        var core = Core.GetInstance();
        var menu = core.mc_Menu_GUI;
        var storeOpen = menu.heart_store_obj.ActiveSelf;

        // The save notice stands over the list until it is put away, and the key that does it does nothing else.
        if (menu.Notice is { IsShown: true } notice && menu.SceneObject.ActiveSelf)
        {
            if (Input.IsKeyPressed(KeyCode.Escape) || Input.IsKeyPressed(KeyCode.Enter) || Input.IsKeyPressed(KeyCode.Space))
            {
                notice.Dismiss();
            }

            return;
        }

        // While the screen goes black a request only changes what waits for the black; keys wait with it.
        var fadingOut = core.sp_fader.SceneObject.ActiveSelf;
        if (Input.IsKeyPressed(KeyCode.Escape))
        {
            if (storeOpen)
            {
                menu.Close_Store(1);
                return;
            }

            if (core.mc_GameOver_GUI.SceneObject.ActiveSelf && !fadingOut)
            {
                core.BackTomenu_btn();
            }

            return;
        }

        if (storeOpen || fadingOut || !menu.SceneObject.ActiveSelf)
        {
            return;
        }

        if (Input.IsKeyPressed(KeyCode.Down))
        {
            menu.MoveFocus(1);
        }
        else if (Input.IsKeyPressed(KeyCode.Up))
        {
            menu.MoveFocus(-1);
        }
        else if (Input.IsKeyPressed(KeyCode.PageDown))
        {
            menu.MoveFocus(PageRows);
        }
        else if (Input.IsKeyPressed(KeyCode.PageUp))
        {
            menu.MoveFocus(-PageRows);
        }
        else if (Input.IsKeyPressed(KeyCode.End))
        {
            menu.MoveFocus(int.MaxValue);
        }
        else if (Input.IsKeyPressed(KeyCode.Home))
        {
            menu.MoveFocus(int.MinValue);
        }
        else if (Input.IsKeyPressed(KeyCode.Enter))
        {
            menu.PlayFocused();
        }
        else if (Input.IsKeyPressed(KeyCode.S))
        {
            Settings?.Open();
        }
    }
}
