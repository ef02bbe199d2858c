using System.Globalization;
using System.Numerics;
using Lumikeys.Engine.Input;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Practice;

/// <summary>
/// Sets a practice up: the start section, the speed, looping the section and learn mode, then Start or Cancel.
/// Up and Down move the focus over the rows, Left and Right change the focused value, Enter starts (on Cancel it
/// cancels), Esc closes. The speed, loop and learn choices stay for the next song practised.
/// </summary>
public sealed class PracticePanel : Component
{
    public const int SectionRow = 0;
    public const int SpeedRow = 1;
    public const int LoopRow = 2;
    public const int LearnRow = 3;
    public const int StartRow = 4;
    public const int CancelRow = 5;
    public const int RowCount = 6;

    /// <summary>The panel's rows top to bottom, the focus highlight moves behind them. Set up in the scene.</summary>
    public RectTransform[] Rows { get; set; } = [];

    /// <summary>The values shown in the four value rows. Set up in the scene.</summary>
    public Label[] Values { get; set; } = [];

    /// <summary>The song's title. Set up in the scene.</summary>
    public Label Title { get; set; } = null!;

    /// <summary>Drawn behind the focused row. Set up in the scene.</summary>
    public RectTransform Highlight { get; set; } = null!;

    /// <summary>The controller that shows the panel and starts the practice; handed in by the scene setup, since the
    /// panel is opened while it is still hidden and not yet awake.</summary>
    public Core Controller { get; set; } = null!;

    public int SongId { get; private set; }

    /// <summary>The song's sections; the start section is one of them.</summary>
    public int SectionCount { get; private set; }

    /// <summary>The start section, 0-based.</summary>
    public int Section { get; private set; }

    public int Percent { get; private set; } = PracticeRun.MaxPercent;

    public bool Loop { get; private set; } = true;

    /// <summary>On by default: it only matters with a MIDI keyboard.</summary>
    public bool Learn { get; private set; } = true;

    public int Focused { get; private set; }

    public bool IsOpen => SceneObject.ActiveSelf;

    public static string SectionText(int section, int count) => string.Create(CultureInfo.InvariantCulture, $"{section + 1} of {count}");

    public static string PercentText(int percent) => string.Create(CultureInfo.InvariantCulture, $"{percent} %");

    public static string OnOffText(bool on) => on ? "On" : "Off";

    /// <summary>Shows the panel for song <paramref name="songId"/> of <paramref name="sections"/> sections, from its first section.</summary>
    public void Open(int songId, string title, int sections)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sections);
        SongId = songId;
        SectionCount = sections;
        Section = 0;
        Title.Text = title;
        Focused = SectionRow;
        Controller.PanelActivator(SceneObject, true);
        Refresh();
    }

    public void Close() => Controller.PanelActivator(SceneObject, false);

    /// <summary>Changes the value of row <paramref name="row"/> one step up (+1) or down (−1), stopping at the ends; a switch flips.</summary>
    public void Change(int row, int delta)
    {
        switch (row)
        {
            case SectionRow:
                Section = Math.Clamp(Section + Math.Sign(delta), 0, SectionCount - 1);
                break;
            case SpeedRow:
                Percent = Math.Clamp(Percent + (Math.Sign(delta) * PracticeRun.PercentStep), PracticeRun.MinPercent, PracticeRun.MaxPercent);
                break;
            case LoopRow:
                Loop = !Loop;
                break;
            case LearnRow:
                Learn = !Learn;
                break;
            default:
                return;
        }

        Focused = row;
        Refresh();
    }

    /// <summary>The Start button: starts the practice as set and closes the panel; a section that cannot be
    /// practised says why and the panel stays.</summary>
    public void Begin()
    {
        if (IsOpen && Controller.StartPractice(new PracticeRun(SongId, Section, Percent, Loop, Learn)))
        {
            Close();
        }
    }

    public void MoveFocus(int delta)
    {
        Focused = Math.Clamp(Focused + delta, 0, RowCount - 1);
        PlaceHighlight();
    }

    /// <summary>Acts on this frame's keys while the panel is open.</summary>
    public void HandleKeys(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.IsKeyPressed(KeyCode.Escape))
        {
            Close();
        }
        else if (input.IsKeyPressed(KeyCode.Enter) || input.IsKeyPressed(KeyCode.Space))
        {
            if (Focused == CancelRow)
            {
                Close();
            }
            else
            {
                Begin();
            }
        }
        else if (input.IsKeyPressed(KeyCode.Down) || input.IsKeyPressed(KeyCode.Tab))
        {
            MoveFocus(1);
        }
        else if (input.IsKeyPressed(KeyCode.Up))
        {
            MoveFocus(-1);
        }
        else if (input.IsKeyPressed(KeyCode.Right))
        {
            Step(1);
        }
        else if (input.IsKeyPressed(KeyCode.Left))
        {
            Step(-1);
        }
    }

    // On a value row the side keys change the value; between the two buttons they move the focus.
    private void Step(int delta)
    {
        if (Focused < StartRow)
        {
            Change(Focused, delta);
        }
        else
        {
            Focused = delta > 0 ? CancelRow : StartRow;
            PlaceHighlight();
        }
    }

    private void Refresh()
    {
        if (Values.Length == RowCount - 2)
        {
            Values[SectionRow].Text = SectionText(Section, SectionCount);
            Values[SpeedRow].Text = PercentText(Percent);
            Values[LoopRow].Text = OnOffText(Loop);
            Values[LearnRow].Text = OnOffText(Learn);
        }

        PlaceHighlight();
    }

    private void PlaceHighlight()
    {
        if (Highlight is null || Rows.Length != RowCount)
        {
            return;
        }

        var row = Rows[Focused];
        Highlight.AnchoredPosition = row.AnchoredPosition;
        Highlight.SizeDelta = row.SizeDelta + new Vector2(20f, 16f);
    }
}
