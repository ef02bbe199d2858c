using System.Globalization;
using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Input;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Play;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Settings;

/// <summary>
/// The settings panel over the song list. Volumes act on the mixer as they move; everything else goes to the
/// host, which applies it and writes the settings file as soon as a change is complete (a drag when it ends).
/// </summary>
public sealed partial class SettingsPanel : Component
{
    /// <summary>Frame-rate choices; 0 is vsync.</summary>
    public static readonly int[] FrameRateChoices = [0, 60, 120, 144, 240];

    /// <summary>Sound device buffer choices, in milliseconds.</summary>
    public static readonly int[] LatencyChoices = [10, 15, 20, 30, 50, 80];

    public const string WriteFailedText = "The settings file could not be written; the change holds until the game closes.";

    private readonly List<SettingsRow> _rows = [];
    private PlayerSettings _current = new();
    private int _shownVersion = -1;
    private bool _dirty;
    private int _focus;

    public ISettingsHost Host { get; set; } = new MemorySettingsHost();

    /// <summary>The game's options; the pause-on-focus-loss switch is read from them while the game runs.</summary>
    public GameOptions Options { get; set; } = new();

    public Slider MasterSlider { get; set; } = null!;

    public Slider PianoSlider { get; set; } = null!;

    public Slider EffectsSlider { get; set; } = null!;

    public Toggle SoundToggle { get; set; } = null!;

    /// <summary>The "change" button of each lane.</summary>
    public Button[] KeyButtons { get; set; } = [];

    public Toggle FullscreenToggle { get; set; } = null!;

    public Button FrameRateButton { get; set; } = null!;

    public Toggle OverlayToggle { get; set; } = null!;

    public Toggle FocusLossToggle { get; set; } = null!;

    public Button LatencyButton { get; set; } = null!;

    public Button CloseButton { get; set; } = null!;

    public Label Message { get; set; } = null!;

    public RectTransform FocusRing { get; set; } = null!;

    public IReadOnlyList<SettingsRow> Rows => _rows;

    /// <summary>The row the keys work on.</summary>
    public int FocusedRow => _focus;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>The settings as the panel holds them (applied to the host when complete).</summary>
    public PlayerSettings Current => _current;

    private AudioMixer Audio => Scene.Services.Audio;

    public void AddRow(SettingsRow row) => _rows.Add(row);

    /// <summary>Wires the controls' events; called once by the scene setup after the controls exist.</summary>
    public void Connect()
    {
        MasterSlider.ValueChanged += v => ChangeVolume(v, 0);
        PianoSlider.ValueChanged += v => ChangeVolume(v, 1);
        EffectsSlider.ValueChanged += v => ChangeVolume(v, 2);
        SoundToggle.Changed += _ => SwitchSound();
        for (var i = 0; i < KeyButtons.Length; i++)
        {
            var lane = i;
            KeyButtons[i].Clicked += () => StartCapture(lane);
        }

        FullscreenToggle.Changed += on => Change(_current with { Fullscreen = on });
        FrameRateButton.Clicked += () => StepFrameRate(1);
        OverlayToggle.Changed += on => Change(_current with { ShowFrameRate = on });
        FocusLossToggle.Changed += on =>
        {
            Options.PauseOnFocusLoss = on;
            Change(_current with { PauseOnFocusLoss = on });
        };
        LatencyButton.Clicked += () => StepLatency(1);
        ConnectMidi();
        CloseButton.Clicked += Close;

        // A control worked with the mouse takes the focus, so the keys go on from there.
        for (var i = 0; i < _rows.Count; i++)
        {
            var index = i;
            var row = _rows[i];
            if (row.Slider is { } slider)
            {
                slider.ValueChanged += _ => Focus(index);
            }
            else if (row.Toggle is { } toggle)
            {
                toggle.Changed += _ => Focus(index);
            }
            else if (row.Button is { } button)
            {
                button.Clicked += () => Focus(index);
            }
        }
    }

    /// <summary>Puts the host's volumes on the mixer; the scene setup calls it before the first frame.</summary>
    public void ApplyVolumes(PlayerSettings settings)
    {
        var audio = Scene.Services.Audio;
        audio.MainVolume = settings.MasterVolume;
        audio.NotesVolume = settings.PianoVolume;
        audio.EffectsVolume = settings.EffectsVolume;
    }

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        Core.GetInstance().PanelActivator(SceneObject, true);
        _capturing = -1;
        Message.Text = "";
        FindMidiDevices();
        Show();
        Focus(0);
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        CancelCapture(null);
        Flush();
        Core.GetInstance().PanelActivator(SceneObject, false);
    }

    /// <summary>Moves the focus ring by <paramref name="rows"/>, stopping at the first and last rows.</summary>
    public void MoveFocus(int rows) => Focus(Math.Clamp(_focus + rows, 0, _rows.Count - 1));

    protected override void Update()
    {
        if (Host.Version != _shownVersion && !_dirty)
        {
            Show();
        }

        if (_capturing >= 0)
        {
            Capture();
            return;
        }

        if (Input.IsKeyPressed(KeyCode.Escape))
        {
            Close();
        }
        else if (Input.IsKeyPressed(KeyCode.Down))
        {
            MoveFocus(1);
        }
        else if (Input.IsKeyPressed(KeyCode.Up))
        {
            MoveFocus(-1);
        }
        else if (Input.IsKeyPressed(KeyCode.Left))
        {
            Adjust(-1);
        }
        else if (Input.IsKeyPressed(KeyCode.Right))
        {
            Adjust(1);
        }
        else if (Input.IsKeyPressed(KeyCode.Enter) || Input.IsKeyPressed(KeyCode.Space))
        {
            Activate();
        }
    }

    // A drag writes once, when the pointer lets go, instead of on every frame it moves.
    protected override void LateUpdate()
    {
        if (_dirty && !UiEventSystem.Get(Scene).IsDragging)
        {
            Flush();
        }
    }

    protected override void OnDisable() => Flush();

    private void Focus(int row)
    {
        _focus = row;
        var rect = _rows[row].Rect;
        FocusRing.AnchoredPosition = new System.Numerics.Vector2(FocusRing.AnchoredPosition.X, rect.AnchoredPosition.Y);
    }

    private void Adjust(int direction)
    {
        var row = _rows[_focus];
        if (row.Slider is { } slider)
        {
            slider.Step(direction);
        }
        else if (row.Toggle is { } toggle)
        {
            if (toggle.IsOn != direction > 0)
            {
                toggle.Flip();
            }
        }
        else
        {
            row.Step?.Invoke(direction);
        }
    }

    private void Activate()
    {
        var row = _rows[_focus];
        if (row.Toggle is { } toggle)
        {
            toggle.Flip();
        }
        else
        {
            row.Button?.Click();
        }
    }

    private void ChangeVolume(float value, int bus)
    {
        switch (bus)
        {
            case 0:
                _current = _current with { MasterVolume = value };
                Audio.MainVolume = value;
                break;
            case 1:
                _current = _current with { PianoVolume = value };
                Audio.NotesVolume = value;
                break;
            default:
                _current = _current with { EffectsVolume = value };
                Audio.EffectsVolume = value;
                break;
        }

        _dirty = true;
        ShowCaptions();
    }

    // The switch is the sound hub's, so the store keeps "AudioVolume" as it always has; it is not a file setting.
    private void SwitchSound()
    {
        SoundController.GetInstance().SoundSwitch();
        SoundToggle.SetWithoutNotify(Audio.MasterVolume != 0f);
    }

    public void StepFrameRate(int direction) => Change(_current with { FrameRateCap = NextChoice(FrameRateChoices, _current.FrameRateCap, direction) });

    public void StepLatency(int direction) => Change(_current with { AudioLatencyMs = NextChoice(LatencyChoices, _current.AudioLatencyMs, direction) });

    /// <summary>The next choice up or down, wrapping round; a value between choices goes to its neighbour.</summary>
    internal static int NextChoice(int[] choices, int value, int direction)
    {
        var index = Array.IndexOf(choices, value);
        if (index < 0)
        {
            index = 0;
            while (index < choices.Length && choices[index] < value)
            {
                index++;
            }

            // Between two choices: up takes the one above, down the one below.
            index = direction > 0 ? index : index - 1;
            return choices[(index + choices.Length) % choices.Length];
        }

        return choices[(index + direction + choices.Length) % choices.Length];
    }

    private void Change(PlayerSettings next)
    {
        _current = next;
        _dirty = true;
        ShowCaptions();
        Flush();
    }

    private void Flush()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        var written = Host.Apply(_current);
        _shownVersion = Host.Version;
        if (!written)
        {
            Message.Text = WriteFailedText;
        }
    }

    /// <summary>Shows the host's settings on every control.</summary>
    private void Show()
    {
        _current = Host.Settings;
        _shownVersion = Host.Version;
        MasterSlider.SetValueWithoutNotify(_current.MasterVolume);
        PianoSlider.SetValueWithoutNotify(_current.PianoVolume);
        EffectsSlider.SetValueWithoutNotify(_current.EffectsVolume);
        SoundToggle.SetWithoutNotify(Audio.MasterVolume != 0f);
        FullscreenToggle.SetWithoutNotify(_current.Fullscreen);
        OverlayToggle.SetWithoutNotify(_current.ShowFrameRate);
        FocusLossToggle.SetWithoutNotify(_current.PauseOnFocusLoss);
        ShowMidi();
        ShowCaptions();
    }

    private void ShowCaptions()
    {
        SetCaption(MasterSlider, "Master volume", _current.MasterVolume);
        SetCaption(PianoSlider, "Piano volume", _current.PianoVolume);
        SetCaption(EffectsSlider, "Effects volume", _current.EffectsVolume);
        for (var i = 0; i < KeyButtons.Length && i < _current.LaneKeys.Count; i++)
        {
            RowOf(KeyButtons[i]).Caption.Text = string.Create(CultureInfo.InvariantCulture, $"Lane {i + 1} key: {KeyNames.Display(_current.LaneKeys[i])}");
            CaptionOf(KeyButtons[i]).Text = i == _capturing ? "Press a key" : "Change";
        }

        CaptionOf(FrameRateButton).Text = _current.FrameRateCap <= 0 ? "VSync" : string.Create(CultureInfo.InvariantCulture, $"{_current.FrameRateCap} fps");
        CaptionOf(LatencyButton).Text = string.Create(CultureInfo.InvariantCulture, $"{_current.AudioLatencyMs} ms");
        ShowMidiCaptions();
    }

    private void SetCaption(Slider slider, string name, float value)
    {
        foreach (var row in _rows)
        {
            if (row.Slider == slider)
            {
                row.Caption.Text = string.Create(CultureInfo.InvariantCulture, $"{name}  {MathF.Round(value * 100f):0}%");
            }
        }
    }

    private SettingsRow RowOf(Button button)
    {
        foreach (var row in _rows)
        {
            if (row.Button == button)
            {
                return row;
            }
        }

        throw new InvalidOperationException("The button has no row.");
    }

    private static Label CaptionOf(Button button) => button.Transform.Find("Caption")!.SceneObject.GetComponent<Label>()!;

    private LaneKeyInput? LaneInput => Core.GetInstance().mc_PlayMap.GetComponent<LaneKeyInput>();
}
