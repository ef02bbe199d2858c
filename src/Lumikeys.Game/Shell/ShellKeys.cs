using Lumikeys.Engine.Input;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Settings;

namespace Lumikeys.Game.Shell;

/// <summary>
/// Desktop keys for the menus, with one meaning everywhere: Enter or Space presses the panel's focused button
/// (its main one unless the arrows moved the focus), Esc goes back or closes, the arrows move the focus.
/// The top-most panel shown takes the keys: the save notice, then the panels with a focus ring in
/// <see cref="Panels"/>, then the song list, whose arrow, page and Home/End keys move the focused row and
/// whose Tab, Left and Right keys step through the tabs (P opens the practice panel for the focused row).
/// </summary>
public sealed class ShellKeys : Component
{
    /// <summary>Rows a page key moves the focus.</summary>
    public const int PageRows = 4;

    /// <summary>The settings panel (S opens it from the song list); it takes the keys while it is open.</summary>
    public SettingsPanel? Settings { get; set; }

    /// <summary>Panels with a focus ring, top-most first; the first one shown takes the keys. Set up in the scene.</summary>
    public List<FocusRing> Panels { get; } = [];

    // The controller these keys sit beside on the same object.
    private Core _core = null!;

    protected override void Awake() => _core = GetComponent<Core>()!;

    protected override void Update()
    {
        if (Settings is { IsOpen: true })
        {
            return;
        }

        var core = _core;
        var menu = core.mc_Menu_GUI;

        // The save notice stands over the list until it is put away, and the key that does it does nothing else.
        if (menu.Notice is { IsShown: true } notice && menu.SceneObject.ActiveSelf)
        {
            if (Input.IsKeyPressed(KeyCode.Escape) || Input.IsKeyPressed(KeyCode.Enter) || Input.IsKeyPressed(KeyCode.Space))
            {
                notice.Dismiss();
            }

            return;
        }

        // While the screen fades a request only changes what waits for the black; keys wait with it.
        if (core.sp_fader.SceneObject.ActiveSelf)
        {
            return;
        }

        // The practice panel has value rows, which the arrows change, so it reads its own keys.
        if (core.PracticePanel is { IsOpen: true } practice)
        {
            practice.HandleKeys(Input);
            return;
        }

        if (TopPanel() is { } panel)
        {
            panel.HandleKeys(Input);
            return;
        }

        if (menu.SceneObject.ActiveSelf)
        {
            ListKeys(menu);
        }
    }

    private FocusRing? TopPanel()
    {
        for (var i = 0; i < Panels.Count; i++)
        {
            if (Panels[i].SceneObject.ActiveInHierarchy)
            {
                return Panels[i];
            }
        }

        return null;
    }

    private void ListKeys(Menu_GUI menu)
    {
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
        else if (Input.IsKeyPressed(KeyCode.Enter) || Input.IsKeyPressed(KeyCode.Space))
        {
            menu.PlayFocused();
        }
        else if (Input.IsKeyPressed(KeyCode.Tab) || Input.IsKeyPressed(KeyCode.Right))
        {
            menu.StepTab(1);
        }
        else if (Input.IsKeyPressed(KeyCode.Left))
        {
            menu.StepTab(-1);
        }
        else if (Input.IsKeyPressed(KeyCode.S))
        {
            Settings?.Open();
        }
        else if (Input.IsKeyPressed(KeyCode.P))
        {
            menu.PracticeFocused();
        }
    }
}
