using Lumikeys.Engine.Scene;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Shell;

/// <summary>
/// The tab table assumes a full catalogue and a full store table. A shorter catalogue (or table) must not leave
/// rows pointing at songs that do not exist: the open tab keeps only the slots up to its last song, its content
/// shrinks to those rows, and a tab without any song hides its button.
/// </summary>
public sealed partial class Menu_GUI
{
    /// <summary>Bottom margin of the content below the last row, as a full first tab has it.</summary>
    private const int ContentBottomMargin = 15;

    /// <summary>One object per tab (its selected look and its button); hidden when the tab has no song. Set up in the scene.</summary>
    public List<SceneObject> TabButtons = [];

    /// <summary>How many of a tab's slots can be shown: the slots up to its last song that the catalogue holds.</summary>
    public static int ShownSlots(Core core, int firstRow, int slots)
    {
        ArgumentNullException.ThrowIfNull(core);
        var songs = SongController.listLoadedSongDatas.Count;
        var shown = 0;
        for (var k = 0; k < slots; k++)
        {
            var r = firstRow + k;
            var store = core.GetStoreDataFromId(r);
            if (store is null)
            {
                break;
            }

            if (store.isCristals)
            {
                continue;
            }

            var p = firstRow == 0 ? k - core.GetStoreOffsetFromId(r) : firstRow + k;
            if (p >= songs)
            {
                break;
            }

            shown = k + 1;
        }

        return shown;
    }

    /// <summary>Content height for <paramref name="rows"/> rows, the same margin below the last as a full first tab.</summary>
    public static int ContentHeightFor(int rows) => (SlotHeight * rows) + ContentBottomMargin;

    private void LimitTabToCatalogue(Core core)
    {
        var shown = ShownSlots(core, core.indexStart_song_tab, core.indexFinish_song_tab_tab);
        if (shown < core.indexFinish_song_tab_tab)
        {
            core.indexFinish_song_tab_tab = shown;
            core.sizeDelta_song_tab = Math.Min(core.sizeDelta_song_tab, ContentHeightFor(shown));
        }
    }

    private void ShowTabsWithSongs(Core core)
    {
        for (var i = 0; i < TabButtons.Count && i < TabFirstRow.Length; i++)
        {
            TabButtons[i].SetActive(ShownSlots(core, TabFirstRow[i], TabSlots[i]) > 0);
        }
    }

    /// <summary>Rows whose slot would lie past the open tab's slots are parked, not filled.</summary>
    private void ParkRowsPastTheSlots(int top, int slots)
    {
        var keep = Math.Max(0, slots - top);
        while (listSongItems.Count > keep)
        {
            var row = listSongItems[keep];
            listSongItems.RemoveAt(keep);
            listBufferSongItems.Add(row);
            PlaceRow(row.Rect, ParkedY);
        }
    }
}
