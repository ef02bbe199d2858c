using Lumikeys.Engine.Input;
using Lumikeys.Game.Practice;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.MenuFixture;
using static Lumikeys.Game.Tests.Support.PracticeFixture;

namespace Lumikeys.Game.Tests.Practice;

/// <summary>The ways into a practice and out of it: the row's button, the list's key, the panel's keys, the pause and the result.</summary>
public sealed class PracticeEntryTests : IDisposable
{
    private readonly SongsFolder _folder = new();

    public void Dispose()
    {
        GameStatics.ResetAll();
        _folder.Dispose();
    }

    private static Core C => Core.GetInstance();

    private static SongItem Row(int slot) => Menu.RowAt(slot) ?? throw new InvalidOperationException($"no row in slot {slot}");

    /// <summary>Twelve songs, the second of three sections; songs 11 and 12 are locked.</summary>
    private GameFixture Book(bool autoplay = true, GameOptions? options = null)
    {
        var charts = Enumerable.Repeat(Charts.Of(Charts.Run(10, "L", 8)), 12).ToArray();
        charts[1] = ThreeSections;
        var store = new Lumikeys.Engine.Storage.MemoryKeyValueStore();
        store.SetInt(SaveManager.KeyHearts, 30);
        return new GameFixture(store, songs: 12, charts: charts, options: _folder.Options(options ?? new GameOptions { Autoplay = autoplay }))
            .Run(PlayFixture.SoundLoadFrames);
    }

    [Fact]
    public void P_on_the_highlighted_row_and_the_rows_button_open_the_panel_for_that_song()
    {
        var game = Book();

        game.Press(KeyCode.Down);
        game.Press(KeyCode.P);
        Assert.True(Panel.IsOpen);
        Assert.Equal((2, "Tune 2", 3), (Panel.SongId, Panel.Title.Text, Panel.SectionCount));
        Assert.Equal(("1 of 3", "100 %", "On", "On"), (Panel.Values[0].Text, Panel.Values[1].Text, Panel.Values[2].Text, Panel.Values[3].Text));
        Assert.False(C.isFaderActive);

        game.Press(KeyCode.Escape);
        Assert.False(Panel.IsOpen);
        Assert.True(Menu.SceneObject.ActiveSelf);

        game.Click(Row(0).PracticeButton!.SceneObject);
        Assert.True(Panel.IsOpen);
        Assert.Equal((1, 1), (Panel.SongId, Panel.SectionCount));
    }

    [Fact]
    public void The_panels_keys_move_the_focus_change_the_values_and_Enter_starts_the_practice_as_set()
    {
        var game = Book();
        game.Press(KeyCode.Down);
        game.Press(KeyCode.P);

        // Section: Right steps up and stops at the last section.
        for (var i = 0; i < 4; i++)
        {
            game.Press(KeyCode.Right);
        }

        Assert.Equal("3 of 3", Panel.Values[PracticePanel.SectionRow].Text);
        game.Press(KeyCode.Left);

        // Speed: Left steps down by ten and stops at fifty.
        game.Press(KeyCode.Down);
        var speeds = new List<string>();
        for (var i = 0; i < 7; i++)
        {
            game.Press(KeyCode.Left);
            speeds.Add(Panel.Values[PracticePanel.SpeedRow].Text);
        }

        Assert.Equal(["90 %", "80 %", "70 %", "60 %", "50 %", "50 %", "50 %"], speeds);
        game.Press(KeyCode.Right);

        // Loop and learn flip either way.
        game.Press(KeyCode.Down);
        game.Press(KeyCode.Right);
        game.Press(KeyCode.Down);
        game.Press(KeyCode.Left);
        game.Press(KeyCode.Down);
        Assert.Equal(PracticePanel.StartRow, Panel.Focused);
        Assert.Equal(("Off", "Off"), (Panel.Values[PracticePanel.LoopRow].Text, Panel.Values[PracticePanel.LearnRow].Text));

        game.Press(KeyCode.Enter);
        Assert.False(Panel.IsOpen);
        game.Run(FadeFrames * 2);

        var practice = Map.Practice!;
        Assert.Equal((2, 1, 60, false, false), (practice.SongId, practice.StartSection, practice.Percent, practice.Loop, practice.Learn));
        Assert.True(Map.isGenerateSong);
        Assert.False(Menu.SceneObject.ActiveSelf);
        Assert.Equal(30, StaticUserData.Total_heart);
        Assert.True(C.PracticeBadge!.SceneObject.ActiveInHierarchy);
        Assert.Equal("Practice · section 2 · 60 %", C.PracticeBadge.Text);
    }

    [Fact]
    public void Enter_on_Cancel_and_a_click_beside_the_card_close_the_panel_without_starting()
    {
        var game = Book();
        game.Press(KeyCode.P);
        for (var i = 0; i < PracticePanel.RowCount; i++)
        {
            game.Press(KeyCode.Down);
        }

        Assert.Equal(PracticePanel.CancelRow, Panel.Focused);
        game.Press(KeyCode.Enter);
        Assert.False(Panel.IsOpen);

        game.Press(KeyCode.P);
        Assert.True(Panel.IsOpen);
        var beside = new System.Numerics.Vector2(360, 40);
        Assert.Equal("Scrim", game.HitAt(beside)!.Name);
        game.Touches.Down(0, beside);
        game.Run(1);
        game.Touches.Up(0);
        game.Run(1);
        Assert.False(Panel.IsOpen);
        game.Run(FadeFrames * 2);
        Assert.False(C.isFaderActive);
        Assert.Null(Map.Practice);
        Assert.True(Menu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_panels_own_buttons_change_the_values_and_start()
    {
        var game = Book();
        game.Click(Row(1).PracticeButton!.SceneObject);
        var section = Panel.SceneObject.Transform.Find("Card")!.Find("Section")!;
        var speed = Panel.SceneObject.Transform.Find("Card")!.Find("Speed")!;

        game.Click(section.Find("Up")!.SceneObject);
        game.Click(speed.Find("Down")!.SceneObject);
        game.Click(speed.Find("Down")!.SceneObject);
        Assert.Equal(("2 of 3", "80 %"), (Panel.Values[0].Text, Panel.Values[1].Text));

        game.Click(Panel.SceneObject.Transform.Find("Card")!.Find("Start")!.SceneObject);
        game.Run(FadeFrames * 2);
        Assert.Equal((1, 80), (Map.Practice!.StartSection, Map.Practice.Percent));
    }

    [Fact]
    public void A_locked_song_says_what_unlocking_costs_and_opens_no_panel()
    {
        var game = Book();
        game.Press(KeyCode.End);
        game.RunSeconds(1f);
        var row = Row(Menu.FocusedSlot);
        Assert.False(row.isOpen);
        Assert.True(row.PracticeButton!.SceneObject.ActiveInHierarchy);

        game.Press(KeyCode.P);
        Assert.False(Panel.IsOpen);
        Assert.Equal(Menu_GUI.LockedText(C.PriceOfSong(row.id_song)), C.Toast!.Text);

        C.Toast.Show("");
        game.Click(row.PracticeButton.SceneObject);
        Assert.False(Panel.IsOpen);
        Assert.Equal(Menu_GUI.LockedText(C.PriceOfSong(row.id_song)), C.Toast.Text);
        Assert.False(row.isOpen);
    }

    [Fact]
    public void An_unreadable_own_song_tells_why_and_its_practice_button_is_disabled()
    {
        _folder.Write("broken.txt", "this is no chart");
        _folder.Chart("cut.txt", "Cut short", "{\"musics\":[{\"baseBeats\":0.5,\"speed\":8,\"scores\":[\"c4[Q]\",\"c3[L]\"]}]}");
        var game = Book();
        Menu.PressTab(Menu_GUI.MySongsTab);
        game.Run(1);
        Assert.False(Row(0).PracticeButton!.Interactable);

        game.Press(KeyCode.P);
        Assert.False(Panel.IsOpen);
        Assert.StartsWith("This song cannot be read: ", C.Toast!.Text, StringComparison.Ordinal);

        // A chart that reads but builds no board is found out at the key and marked.
        game.Press(KeyCode.Down);
        Assert.True(Row(1).PracticeButton!.Interactable);
        game.Press(KeyCode.P);
        Assert.False(Panel.IsOpen);
        Assert.StartsWith("This song cannot be read: ", C.Toast.Text, StringComparison.Ordinal);
        Assert.False(Row(1).PracticeButton!.Interactable);
        Assert.False(C.isFaderActive);
    }

    [Fact]
    public void The_pause_works_in_a_practice_and_its_Song_list_shows_the_practice_result_first()
    {
        var game = Book();
        game.Press(KeyCode.Down);
        game.Press(KeyCode.P);
        game.Press(KeyCode.Enter);
        game.Run(FadeFrames * 2);
        game.RunSeconds(2f);
        var practice = Map.Practice!;
        var tapped = practice.TilesTapped;
        Assert.True(tapped > 0);

        game.Press(KeyCode.Escape);
        Assert.Equal(PauseState.Panel, C.Pause!.State);
        var y = Camera.Transform.Position.Y;
        game.RunSeconds(1f);
        Assert.Equal(y, Camera.Transform.Position.Y);

        C.Pause.BackToList();
        game.Run(2);
        Assert.True(ResultShown);
        Assert.False(Map.isGenerateSong || Camera.IsMove());
        Assert.Equal(PracticeResult.TappedText(practice.TilesTapped), Result.Tapped.Text);
        Assert.Equal("Misses 0", Result.Misses.Text);
        Assert.False(Menu.SceneObject.ActiveSelf);

        // R (or the first button) practises again with the same options and fresh counters.
        game.Press(KeyCode.R);
        game.Run(FadeFrames * 2);
        Assert.False(ResultShown);
        Assert.NotSame(practice, Map.Practice);
        Assert.Equal((2, 0), (Map.Practice!.SongId, Map.Practice.Misses));
        Assert.True(Map.isGenerateSong);

        C.Pause.Open();
        C.Pause.BackToList();
        game.Run(2);
        game.Press(KeyCode.Escape);
        game.Run(FadeFrames * 2);
        Assert.True(Menu.SceneObject.ActiveSelf);
        Assert.False(ResultShown);
        Assert.Null(Map.Practice);
        Assert.Equal(30, StaticUserData.Total_heart);
    }

    [Fact]
    public void A_book_song_that_builds_no_board_says_why_and_a_section_without_tiles_cannot_be_started()
    {
        var emptySection = "{\"musics\":[{\"baseBeats\":0.5,\"speed\":10,\"scores\":[\"c4[L],d4[L],e4[L]\",\"c3[J],c3[J],c3[J],c3[J]\"]},"
            + "{\"baseBeats\":0.5,\"speed\":10,\"scores\":[\"\",\"\"]}]}";
        var game = new GameFixture(songs: 2, charts: ["{\"musics\":[]}", emptySection]).Run(PlayFixture.SoundLoadFrames);

        game.Press(KeyCode.P);
        Assert.False(Panel.IsOpen);
        Assert.StartsWith("This song cannot be read: ", C.Toast!.Text, StringComparison.Ordinal);

        game.Press(KeyCode.Down);
        game.Press(KeyCode.P);
        Assert.True(Panel.IsOpen);
        Assert.Equal(2, Panel.SectionCount);
        game.Press(KeyCode.Right);
        game.Press(KeyCode.Enter);

        Assert.True(Panel.IsOpen);
        Assert.Equal(Core.CannotPractiseText("section 2 has no tiles"), C.Toast.Text);
        Assert.False(C.isFaderActive);
        Assert.Null(Map.Practice);
    }
}
