using System.Numerics;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Tests.Support;

/// <summary>The song list of the real scene: its rows, slots and scrolling.</summary>
internal static class MenuFixture
{
    public static Menu_GUI Menu => Core.GetInstance().mc_Menu_GUI;

    public static RectTransform Content => Menu.content_screoll_ui;

    /// <summary>Content position that puts the live window's top at slot <paramref name="s"/>.</summary>
    public static float ContentYForWindow(int s) => Menu_GUI.ListTop.Y + (Menu_GUI.SlotHeight * s);

    /// <summary>Sets the content's y as a scroll would, then reports it to the list as the scroll view does.</summary>
    public static void ScrollTo(float y)
    {
        Content.AnchoredPosition = Content.AnchoredPosition with { Y = y };
        Menu.OnScrollViewChange(Vector2.Zero);
    }

    /// <summary>The slot each row in view sits in, from its anchored y, in list order.</summary>
    public static List<int> SlotsInView() => Menu.listSongItems.ConvertAll(SlotOf);

    public static int SlotOf(SongItem row) => (int)MathF.Round((Menu_GUI.FirstSlotY - row.Rect.AnchoredPosition.Y) / Menu_GUI.SlotHeight);

    /// <summary>Checks the pool after a window move: rows of slots L..L+6 in view, in their slots, and every other row parked.</summary>
    public static void AssertWindowAt(int l, int slots)
    {
        var menu = Menu;
        Assert.Equal(l, menu.lastScrollIndex);
        var expected = Enumerable.Range(l, Math.Min(7, slots - l)).ToList();
        Assert.Equal(expected, SlotsInView().Order().ToList());
        foreach (var row in menu.listSongItems)
        {
            Assert.Same(row.Rect, menu.mapScrollItems[Menu_GUI.SlotY(SlotOf(row))]);
        }

        Assert.All(menu.listBufferSongItems, row => Assert.Equal(Menu_GUI.ParkedY, row.Rect.AnchoredPosition.Y));
        Assert.Equal(expected.Count, menu.mapScrollItems.Values.Count(v => v is not null));
        Assert.Equal(9, menu.listSongItems.Count + menu.listBufferSongItems.Count);
    }
}
