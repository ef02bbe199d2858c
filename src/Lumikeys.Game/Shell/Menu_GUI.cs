using System.Numerics;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Shell;

/// <summary>
/// The song list: three tabs of rows over a small pool of row objects. Only the slots near the visible part of the
/// list hold rows; rows that scroll far out are parked above the content and reused for the slots that scroll in.
/// The heart store panel opens and closes here too.
/// </summary>
public sealed partial class Menu_GUI : Component
{
    /// <summary>Rows are this far apart in the content.</summary>
    public const int SlotHeight = 240;

    /// <summary>Anchored y of the first slot's row.</summary>
    public const int FirstSlotY = -110;

    /// <summary>Anchored y at which a parked row waits, above the content's top.</summary>
    public const float ParkedY = 500f;

    /// <summary>Content position of the top of the list.</summary>
    public static readonly Vector2 ListTop = new(-361f, 523.4f);

    private const float WindowOffset = 480f;
    private const int SpareRows = 2;
    private const int RowsBesideWindow = 9;
    private const int WindowLastOffset = 6;

    // First store row, slots and content height of each tab.
    private static readonly int[] TabFirstRow = [0, 100, 200];
    private static readonly int[] TabSlots = [101, 100, 84];
    private static readonly int[] TabContentHeight = [24255, 24255, 20321];

    public List<SongItem> listSongItems = [];
    public SceneObject song_item_ui = null!;
    public RectTransform content_screoll_ui = null!;
    public List<SongItem> listBufferSongItems = [];
    public Dictionary<int, RectTransform?> mapScrollItems = [];
    public SceneObject heart_store_obj = null!;
    public SceneObject cristals_store_obj = null!;
    public int id_tab_update_active;
    public List<SceneObject> listTabs = [];
    public int lastScrollIndex;
    public int offset_songData;
    public int result_index;

    // Taken when the list wakes, right after the controller: the song list is shown from the start.
    private Core _core = null!;

    protected override void Awake() => _core = Core.GetInstance();

    /// <summary>The anchored y of slot <paramref name="k"/>'s row, which is also its key in <see cref="mapScrollItems"/>.</summary>
    public static int SlotY(int k) => FirstSlotY - (SlotHeight * k);

    /// <summary>The slot at the top of the live window for a content position (truncated toward zero).</summary>
    public static int WindowTop(float contentY) => (int)((contentY - WindowOffset) / SlotHeight);

    public void PressTab(int _id_tab)
    {
        var core = _core;
        if (_id_tab >= 0 && _id_tab < TabFirstRow.Length)
        {
            core.indexStart_song_tab = TabFirstRow[_id_tab];
            core.indexFinish_song_tab_tab = TabSlots[_id_tab];
            core.sizeDelta_song_tab = TabContentHeight[_id_tab];
            ShowsMySongs = false;
            LimitTabToCatalogue(core);
        }
        else if (_id_tab == MySongsTab)
        {
            OpenMySongsTab(core);
        }

        for (var i = 0; i < listTabs.Count; i++)
        {
            listTabs[i].SetActive(i != _id_tab);
        }

        if (id_tab_update_active == _id_tab)
        {
            id_tab_update_active = 0;
        }

        ShowTabsWithSongs(core);
        ShowTabState();
        InitSongsUI();
        core.UpdateScores();
    }

    public void InitSongsUI()
    {
        var core = _core;
        mapScrollItems.Clear();
        content_screoll_ui.AnchoredPosition = ListTop;
        content_screoll_ui.SizeDelta = new Vector2(content_screoll_ui.SizeDelta.X, core.sizeDelta_song_tab);
        lastScrollIndex = 0;

        while (listBufferSongItems.Count > SpareRows)
        {
            listSongItems.Add(listBufferSongItems[0]);
            listBufferSongItems.RemoveAt(0);
        }

        var slots = core.indexFinish_song_tab_tab;
        for (var k = 0; k < slots; k++)
        {
            mapScrollItems.Add(SlotY(k), null);
        }

        var top = WindowTop(content_screoll_ui.AnchoredPosition.Y);
        ParkRowsPastTheSlots(top, slots);
        for (var i = 0; i < listSongItems.Count; i++)
        {
            var row = listSongItems[i];
            var slot = top + i;
            FillRow(row, slot);
            var key = SlotY(slot);
            if (mapScrollItems[key] is null)
            {
                mapScrollItems[key] = row.Rect;
                PlaceRow(row.Rect, key);
            }
        }

        ResetFocus();
    }

    /// <summary>Moves the live window one slot toward the content's position and recycles rows out of it.</summary>
    public void OnScrollViewChange(Vector2 pos)
    {
        _ = pos;
        var slots = _core.indexFinish_song_tab_tab;
        var s = WindowTop(content_screoll_ui.AnchoredPosition.Y);
        if (s == lastScrollIndex || s < 0 || listSongItems.Count + s > slots || listBufferSongItems.Count == 0)
        {
            return;
        }

        int k;
        if (lastScrollIndex > s)
        {
            lastScrollIndex -= 1;
            k = lastScrollIndex;
        }
        else
        {
            k = lastScrollIndex + listSongItems.Count;
            lastScrollIndex += 1;
        }

        result_index = k;
        var row = listBufferSongItems[0];
        FillRow(row, k);
        var key = SlotY(k);
        mapScrollItems[key] = row.Rect;
        PlaceRow(row.Rect, key);
        listBufferSongItems.RemoveAt(0);
        listSongItems.Add(row);
        if (ShowsMySongs)
        {
            // The focused song's row may only now have come into view.
            ShowFocusNote();
        }

        var l = lastScrollIndex;
        for (var j = 1; j <= RowsBesideWindow; j++)
        {
            if (l - j >= 0)
            {
                ParkSlot(l - j);
            }

            if (l + WindowLastOffset + j < slots)
            {
                ParkSlot(l + WindowLastOffset + j);
            }
        }
    }

    public void Open_Store(int _id_store)
    {
        if (_id_store == 1 && !StaticUserData.IsHeartUnlim)
        {
            _core.PanelActivator(heart_store_obj, true);
        }
    }

    public void Close_Store(int _id_store)
    {
        if (_id_store == 1)
        {
            _core.PanelActivator(heart_store_obj, false);
        }
    }

    /// <summary>After a run: every row in view re-shows its progress and the run's lane borders go away.</summary>
    public void UpdateMenu()
    {
        for (var i = 0; i < listSongItems.Count; i++)
        {
            listSongItems[i].InitStars(listSongItems[i].count_open_stars);
        }

        var core = _core;
        var borders = core.mc_MoveCamera.listBgs_borders_1;
        for (var i = 0; i < borders.Count; i++)
        {
            borders[i].SceneObject.SetActive(false);
        }

        core.UpdateScores();
    }

    public void ShowRevardedHeartVideo()
    {
    }

    public void ShowRevardedCrystalsVideo()
    {
    }

    private void FillRow(SongItem row, int k)
    {
        if (ShowsMySongs)
        {
            FillOwnRow(row, k);
            return;
        }

        row.ShowReadable(true);
        var core = _core;
        var r = core.indexStart_song_tab + k;
        offset_songData = core.GetStoreOffsetFromId(r);
        var store = core.GetStoreDataFromId(r)!;
        row.IsCristals = store.isCristals;
        row.IsAds = store.isAds;
        row.isOpen = true;
        if (!store.isCristals)
        {
            var p = core.indexStart_song_tab == 0 ? k - offset_songData : core.indexStart_song_tab + k;
            var song = SongController.listLoadedSongDatas[p];
            row.id_song = song.id_song;
            var number = NumberText.Of(row.id_song - core.indexStart_song_tab);
            row.songNumber.Text = number;
            row.songNumberAds.Text = number;
            row.songName.Text = song.name_song ?? "";
            row.songNameAds.Text = song.name_song ?? "";
            row.songDesc.Text = song.name_singer ?? "";
            row.songDescAds.Text = song.name_singer ?? "";
            row.songPrice.Text = NumberText.Of(song.price_song);
            row.isOpen = song.isOpen;
            row.InitStars(song.stars);
            row.new_flag.SetActive(!row.isOpen && song.price_song == 0);
        }

        row.UpdateOpenStatus();
    }

    private static void PlaceRow(RectTransform rect, float y) => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);

    private void ParkSlot(int k)
    {
        var key = SlotY(k);
        if (mapScrollItems[key] is not { } rect)
        {
            return;
        }

        var row = rect.SceneObject.GetComponent<SongItem>()!;
        listBufferSongItems.Add(row);
        listSongItems.Remove(row);
        PlaceRow(rect, ParkedY);
        mapScrollItems[key] = null;
    }

    /// <summary>Shows a best of <paramref name="stars"/> on the row of song <paramref name="idSong"/>: a row in view
    /// first, a spare row only when none in view shows the song.</summary>
    public void RefreshSongStars(int idSong, int stars)
    {
        if (!RefreshStars(listSongItems, idSong, stars))
        {
            RefreshStars(listBufferSongItems, idSong, stars);
        }
    }

    private static bool RefreshStars(List<SongItem> rows, int idSong, int stars)
    {
        foreach (var row in rows)
        {
            if (row.id_song == idSong)
            {
                row.InitStars(stars);
                return true;
            }
        }

        return false;
    }
}
