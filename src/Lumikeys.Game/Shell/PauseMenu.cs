using System.Numerics;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Input;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Play;
using Lumikeys.Game.Progress;

namespace Lumikeys.Game.Shell;

/// <summary>
/// The pause of a run: Esc or P (or the window losing the focus) stops game time for the whole scene and shows a
/// panel with Resume, Retry and Song list. Resume counts 3-2-1 before the board moves again; a board that has not
/// moved yet (before the first tap) goes on at once, as it only waits for a tap. The continue offer and the rest
/// of a run's end cannot be paused: they run their timed course. Retry and Song list leave through the screen
/// flow as the result screen's buttons do. It runs while the scene is paused, on unscaled time.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>Seconds of the count before the board moves again.</summary>
    public const float CountdownSeconds = 3f;

    public const int ResumeButton = 0;
    public const int RetryButton = 1;
    public const int SongListButton = 2;

    /// <summary>The panel shown while paused. Set up in the scene.</summary>
    public SceneObject panel = null!;

    /// <summary>Resume, Retry and Song list, top to bottom. Set up in the scene.</summary>
    public Button[] buttons = [];

    /// <summary>The ring drawn around the focused button. Set up in the scene.</summary>
    public RectTransform focusRing = null!;

    /// <summary>What shows the 3-2-1 over the board, shown only while counting. Set up in the scene.</summary>
    public SceneObject countdown_obj = null!;

    /// <summary>The big 3-2-1 inside it. Set up in the scene.</summary>
    public Label countdown_txt = null!;

    private bool _hadFocus = true;
    private float _countdownLeft;

    /// <summary>The game's options, read as they stand: the settings panel changes them while the game runs.</summary>
    public GameOptions Options { get; set; } = new();

    /// <summary>A window that loses the focus or is minimised pauses a moving run.</summary>
    public bool PauseOnFocusLoss => Options.PauseOnFocusLoss;

    public PauseState State { get; private set; }

    /// <summary>The button under the keyboard focus while the panel is shown.</summary>
    public int Focused { get; private set; }

    /// <summary>Seconds left of the 3-2-1 count.</summary>
    public float CountdownLeft => _countdownLeft;

    // The controller this menu sits beside on the same object.
    private Core _core = null!;

    protected override void Awake()
    {
        UpdatesWhilePaused = true;
        _core = GetComponent<Core>()!;
    }

    /// <summary>A run is under way that a pause may stop: not before the board is built, and not once it is lost
    /// (the continue offer, the gift, the cover and the result screen run their own course).</summary>
    public bool CanPause
    {
        get
        {
            var core = _core;
            return core.mc_PlayMap.isGenerateSong
                && core.game_panel.ActiveSelf
                && !core.mc_Menu_GUI.SceneObject.ActiveSelf
                && !core.sp_fader.SceneObject.ActiveSelf
                && !core.continue_panel.ActiveSelf
                && !core.gift_panel.ActiveSelf
                && !core.mc_GameOver_GUI.SceneObject.ActiveSelf;
        }
    }

    /// <summary>Pauses the run and shows the panel; false when no run can be paused now.</summary>
    public bool Open()
    {
        if (State == PauseState.Panel || (State == PauseState.Running && !CanPause))
        {
            return false;
        }

        if (State == PauseState.Running)
        {
            Log.Info("Run paused.");
        }

        State = PauseState.Panel;
        Time.Paused = true;
        countdown_obj.SetActive(false);
        _core.PanelActivator(panel, true);
        SetFocus(ResumeButton);
        return true;
    }

    /// <summary>The Resume button: counts 3-2-1 before the board moves again, or goes on at once while it stands still.</summary>
    public void Resume()
    {
        if (State != PauseState.Panel)
        {
            return;
        }

        _core.PanelActivator(panel, false);
        if (!_core.mc_MoveCamera.IsMove())
        {
            Finish();
            return;
        }

        State = PauseState.Countdown;
        _countdownLeft = CountdownSeconds;
        countdown_obj.SetActive(true);
        ShowCount();
    }

    /// <summary>The Retry button: the run is given up and built again through the screen flow, which spends a heart
    /// (without one, the heart store opens over the panel, as on the result screen); a practice starts again for free.</summary>
    public void Retry()
    {
        if (State != PauseState.Panel)
        {
            return;
        }

        var core = _core;
        if (StaticUserData.Total_heart <= 0 && core.mc_PlayMap.Practice is null)
        {
            core.Ratry_btn();
            return;
        }

        Leave("retry");
        core.Ratry_btn();
    }

    /// <summary>The Song list button: the run is given up and the screen flow goes back to the list; a practice shows
    /// its result on the way.</summary>
    public void BackToList()
    {
        if (State != PauseState.Panel)
        {
            return;
        }

        Leave("song list");
        var core = _core;
        if (core.mc_PlayMap.Practice is not null)
        {
            // A practice left shows what it came to first; its result leads on to the list.
            core.ShowPracticeResult();
            return;
        }

        core.BackTomenu_btn();
    }

    /// <summary>Moves the keyboard focus by <paramref name="delta"/> buttons, clamped.</summary>
    public void MoveFocus(int delta) => SetFocus(Math.Clamp(Focused + delta, 0, buttons.Length - 1));

    protected override void Update()
    {
        var focus = Input.HasFocus;
        var lostFocus = _hadFocus && !focus;
        _hadFocus = focus;
        if (State != PauseState.Running && !_core.mc_PlayMap.isGenerateSong)
        {
            // The run was lost later in the frame that asked for the pause: its end runs its course instead.
            _core.PanelActivator(panel, false);
            Finish();
            return;
        }

        switch (State)
        {
            case PauseState.Running:
                // Focus loss pauses only a board that moves: one still waiting for its first tap loses nothing.
                if (PausePressed() || (lostFocus && PauseOnFocusLoss && _core.mc_MoveCamera.IsMove()))
                {
                    Open();
                }

                break;
            case PauseState.Panel:
                PanelKeys();
                break;
            case PauseState.Countdown:
                if (PausePressed() || (lostFocus && PauseOnFocusLoss))
                {
                    Open();
                    break;
                }

                _countdownLeft -= Time.UnscaledDeltaTime;
                if (_countdownLeft <= 0f)
                {
                    Finish();
                }
                else
                {
                    ShowCount();
                }

                break;
        }
    }

    private void PanelKeys()
    {
        var menu = _core.mc_Menu_GUI;
        if (menu.heart_store_obj.ActiveSelf)
        {
            // A retry without hearts opened the store over the panel; Esc puts it away and nothing else.
            if (Input.IsKeyPressed(KeyCode.Escape))
            {
                menu.Close_Store(1);
            }

            return;
        }

        if (PausePressed())
        {
            Resume();
        }
        else if (Input.IsKeyPressed(KeyCode.Enter) || Input.IsKeyPressed(KeyCode.Space))
        {
            buttons[Focused].Click();
        }
        else if (Input.IsKeyPressed(KeyCode.Down) || Input.IsKeyPressed(KeyCode.Right))
        {
            MoveFocus(1);
        }
        else if (Input.IsKeyPressed(KeyCode.Up) || Input.IsKeyPressed(KeyCode.Left))
        {
            MoveFocus(-1);
        }
    }

    private bool PausePressed()
    {
        if (Input.IsKeyPressed(KeyCode.Escape))
        {
            return true;
        }

        if (!Input.IsKeyPressed(KeyCode.P))
        {
            return false;
        }

        // P pauses only while it is no lane key; the lanes' own reader holds the keys as rebound.
        var keys = _core.mc_PlayMap.GetComponent<LaneKeyInput>()?.Keys ?? [];
        return Array.IndexOf(keys, KeyCode.P) < 0;
    }

    private void Leave(string where)
    {
        // The board is given up where it stands: no scroll, no touch, and time runs again for the fade.
        var core = _core;
        core.PanelActivator(panel, false);
        core.mc_MoveCamera.Stop();
        core.mc_PlayMap.isGenerateSong = false;
        Log.Info($"Run left from the pause: {where}.");
        Finish();
    }

    private void Finish()
    {
        if (State == PauseState.Countdown)
        {
            Log.Info("Run resumed.");
        }

        State = PauseState.Running;
        _countdownLeft = 0f;
        countdown_obj.SetActive(false);
        Time.Paused = false;
    }

    private void ShowCount()
    {
        var n = (int)MathF.Ceiling(_countdownLeft);
        countdown_txt.SetNumber(Math.Clamp(n, 1, 3));
    }

    private void SetFocus(int index)
    {
        Focused = index;
        if (buttons.Length == 0)
        {
            return;
        }

        var target = buttons[index].SceneObject.GetComponent<RectTransform>()!;
        focusRing.AnchoredPosition = new Vector2(focusRing.AnchoredPosition.X, target.AnchoredPosition.Y);
    }
}
