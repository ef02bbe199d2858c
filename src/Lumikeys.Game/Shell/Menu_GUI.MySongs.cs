using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Shell;

/// <summary>
/// The fourth tab, "My songs": the player's own songs after the book's tabs, free, with their stars and crowns. A
/// song whose chart does not read stays listed, marked, its play button disabled, and says why while focused.
/// </summary>
public sealed partial class Menu_GUI
{
    /// <summary>The number <see cref="PressTab"/> opens "My songs" with.</summary>
    public const int MySongsTab = 3;

    /// <summary>The caption of the fourth tab.</summary>
    public const string MySongsCaption = "My songs";

    /// <summary>The fourth tab's button; hidden while the tab is open, as the book's are. Set up in the scene.</summary>
    public SceneObject? MySongsTabButton;

    /// <summary>What the tab says while it has no songs. Set up in the scene.</summary>
    public Label? EmptyNote;

    /// <summary>The line that tells why the focused song cannot be read, and its box. Set up in the scene.</summary>
    public Label? FocusNote;

    /// <inheritdoc cref="FocusNote"/>
    public SceneObject? FocusNoteBox;

    private string? _noteFault;

    /// <summary>The open tab is "My songs".</summary>
    public bool ShowsMySongs { get; private set; }

    /// <summary>The open tab's number: 0 to 2 for the book, <see cref="MySongsTab"/> for the player's own songs.</summary>
    public int OpenTab => ShowsMySongs ? MySongsTab : Array.IndexOf(TabFirstRow, _core.indexStart_song_tab);

    /// <summary>How to add a song, for a "My songs" tab without any.</summary>
    public static string EmptyText(string folder) => folder.Length == 0
        ? "No songs of your own yet. Drop a MIDI file (.mid) onto this window to add one."
        : "No songs of your own yet. Drop a MIDI file (.mid) onto this window to add one, or put it in " + folder
          + " and start the game again.";

    /// <summary>Opens "My songs" with the focus on song <paramref name="id"/>.</summary>
    public void OpenMySongsAt(int id)
    {
        PressTab(MySongsTab);
        var k = id - MySongs.FirstId;
        if (k > 0)
        {
            MoveFocus(k);
        }
    }

    /// <summary>Moves to the next (<paramref name="step"/> 1) or previous (−1) tab that has songs, "My songs" last; it always shows.</summary>
    public void StepTab(int step)
    {
        var core = _core;
        var open = OpenTab;
        for (var n = 1; n <= MySongsTab + 1; n++)
        {
            var tab = (((open + (step * n)) % (MySongsTab + 1)) + MySongsTab + 1) % (MySongsTab + 1);
            if (tab == MySongsTab || ShownSlots(core, TabFirstRow[tab], TabSlots[tab]) > 0)
            {
                PressTab(tab);
                return;
            }
        }
    }

    /// <summary>Fills again every row that shows song <paramref name="id"/> (its chart was found unreadable).</summary>
    public void RefreshRowOf(int id)
    {
        if (!ShowsMySongs)
        {
            return;
        }

        for (var i = 0; i < listSongItems.Count; i++)
        {
            var row = listSongItems[i];
            if (row.id_song == id)
            {
                FillOwnRow(row, id - MySongs.FirstId);
            }
        }

        ShowFocusNote();
    }

    private void OpenMySongsTab(Core core)
    {
        ShowsMySongs = true;
        var count = MySongs.List.Count;
        core.indexFinish_song_tab_tab = count;
        core.sizeDelta_song_tab = ContentHeightFor(count);
    }

    private void ShowTabState()
    {
        MySongsTabButton?.SetActive(!ShowsMySongs);
        EmptyNote?.SceneObject.SetActive(ShowsMySongs && MySongs.List.Count == 0);
    }

    private void FillOwnRow(SongItem row, int k)
    {
        var song = MySongs.List[k];
        row.IsCristals = false;
        row.IsAds = false;
        row.id_song = song.id_song;
        var number = NumberText.Of(k + 1);
        row.songNumber.Text = number;
        row.songNumberAds.Text = number;
        row.songName.Text = song.name_song ?? "";
        row.songNameAds.Text = song.name_song ?? "";
        var performer = song.Fault is null ? song.name_singer ?? "" : "Cannot be read";
        row.songDesc.Text = performer;
        row.songDescAds.Text = performer;
        row.songPrice.Text = "0";
        row.isOpen = true;
        row.InitStars(song.stars);
        row.new_flag.SetActive(false);
        row.UpdateOpenStatus();
        row.ShowReadable(song.Fault is null);
    }

    private void ShowFocusNote()
    {
        if (FocusNote is null || FocusNoteBox is null)
        {
            return;
        }

        var fault = ShowsMySongs && RowAt(FocusedSlot) is { } row ? MySongs.Find(row.id_song)?.Fault : null;
        FocusNoteBox.SetActive(fault is not null);
        if (fault is not null && !ReferenceEquals(fault, _noteFault))
        {
            FocusNote.Text = Core.UnreadableText(fault);
        }

        _noteFault = fault;
    }
}
