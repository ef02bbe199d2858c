using Lumikeys.Game.Play;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.PracticeFixture;

namespace Lumikeys.Game.Tests.Practice;

/// <summary>How a practice plays the board: its start, speed, cascades, loop, misses and the song's end.</summary>
public sealed class PracticeBoardTests : IDisposable
{
    // The board's speed is corrected for a screen taller than 1.6 : 1, as every run's is.
    private const float AspectFactor = 1f + ((1.6f - (1280f / 720f)) / 1.6f);

    public void Dispose() => GameStatics.ResetAll();

    private static float CameraY => Camera.Transform.Position.Y;

    [Theory]
    [InlineData(50)]
    [InlineData(100)]
    public void The_board_scrolls_at_the_start_sections_speed_times_the_chosen_share(int percent)
    {
        var game = new GameFixture(resources: SongController.ShippedSongs(), options: new GameOptions { Autoplay = true })
            .Run(PlayFixture.SoundLoadFrames);
        var sectionSpeed = SongController.GetSong(1)[1].speed;

        game.Start(section: 2, percent: percent);

        // The board is built from section 2's first tile.
        Assert.Equal(SongController.GetSong(1)[1].listFirstHand[0].listNotesFirstHand, PlayFixture.Tiles[0].mc_Note.listNotesFirstHand);
        game.RunSeconds(1f);
        var y0 = CameraY;
        game.RunSeconds(2f);
        var measured = (CameraY - y0) / 2f;

        var expected = sectionSpeed * percent / 100f * AspectFactor;
        Assert.Equal(expected, Camera.GEtSpeedBeats(), 3);
        Assert.Equal(expected, measured, 1);
        Assert.Equal(0, Map.Practice!.Misses);
    }

    [Theory]
    [InlineData(100, 12)]
    [InlineData(50, 24)]
    [InlineData(80, 15)]
    public void A_cascade_waits_longer_as_the_board_slows_so_the_music_keeps_its_shape(int percent, int framesBetweenNotes)
    {
        var chart = Charts.Of((10, string.Join(",", Enumerable.Repeat("0.2(c5.e5)[L]", 8)), string.Join(",", Enumerable.Repeat("c3[J]", 9))));
        var game = OnList(chart);
        game.Start(percent: percent);
        game.RunSeconds(1f);

        var played = game.Player.Played;
        var c5 = played.First(p => p.Name == "c5").Frame;
        var e5 = played.First(p => p.Name == "e5").Frame;
        Assert.Equal(framesBetweenNotes, e5 - c5);
    }

    [Fact]
    public void A_looped_section_starts_again_after_its_last_tile_and_endless_never_starts()
    {
        var game = OnList(ThreeSections);
        var practice = game.Start(section: 2, loop: true);
        var core = Core.GetInstance();
        var endlessSeen = false;
        for (var frame = 0; frame < 60 * 25; frame++)
        {
            game.Run(1);
            endlessSeen |= core.endless.ActiveSelf;
        }

        // Six tiles at 4 a second: one pass takes 1.5 s, so 25 s hold well over ten.
        Assert.True(practice.SectionsPassed >= 10, $"{practice.SectionsPassed} passes");
        Assert.Equal(0, practice.Misses);
        Assert.False(endlessSeen || Map.isArcadaMode || Map.Stats.EndlessReached);
        Assert.Equal(practice.SectionsPassed + 1, practice.SectionsPlayed);
        Assert.True(Map.isGenerateSong && Camera.IsMove());

        // Only section 2's melody (d4) ever sounds in the first hand.
        var melody = game.Player.PlayedNames().Where(n => n != "c3").Distinct();
        Assert.Equal(["d4"], melody);
        Assert.Equal(Map.Stats.Taps, practice.TilesTapped);
    }

    [Fact]
    public void A_tile_gone_by_is_a_counted_miss_that_flashes_and_restarts_the_section_after_the_pause()
    {
        var game = OnList(ThreeSections, autoplay: false);
        var practice = game.Start(section: 3);
        game.Tap(PlayFixture.Tiles[0]);
        var lossAt = -1;
        for (var frame = 0; frame < 600 && lossAt < 0; frame++)
        {
            game.Run(1);
            if (!Map.isGenerateSong)
            {
                lossAt = frame;
            }
        }

        Assert.True(lossAt >= 0, "nothing was missed");
        Assert.Equal(1, practice.Misses);
        Assert.NotEqual("0", Core.GetInstance().score_game_GUI.Text);
        Assert.False(Camera.IsMove());
        var flash = Core.GetInstance().effect_note_miss.Scene.Components.OfType<MissFlash>().Where(f => f.SceneObject.ActiveInHierarchy && f.Flash!.Enabled);
        Assert.NotEmpty(flash);

        game.RunSeconds(PlayMap.PracticeMissPause - 0.2f);
        Assert.False(Map.isGenerateSong);
        game.RunSeconds(0.3f);

        // The section is built again from its first tile, the camera back at the start and waiting for a tap.
        Assert.True(Map.isGenerateSong);
        Assert.False(Camera.IsMove());
        Assert.Equal(0f, CameraY, 3);
        Assert.Equal(-1f, PlayFixture.Tiles[0].tr.Transform.Position.Y, 3);
        Assert.All(PlayFixture.Tiles, t => Assert.False(t.isUse));
        Assert.Equal("e4", PlayFixture.Tiles[0].mc_Note.listNotesFirstHand[0]);
        Assert.Equal((1, 2), (practice.Misses, practice.SectionsPlayed));
        Assert.False(Core.GetInstance().continue_panel.ActiveSelf);

        // A fresh attempt counts from nothing; the tile tapped before the miss stays in the practice's totals.
        Assert.Equal("0", Core.GetInstance().score_game_GUI.Text);
        Assert.Equal(1, practice.TilesTapped);
    }

    [Fact]
    public void A_finger_on_the_empty_board_is_a_miss_too_and_the_restarted_section_plays_on()
    {
        var game = OnList(ThreeSections, autoplay: false);
        var practice = game.Start(section: 1);
        game.Tap(PlayFixture.Tiles[0]);
        game.TapEmptyBoard();

        Assert.Equal(1, practice.Misses);
        Assert.False(Map.isGenerateSong);
        game.RunSeconds(PlayMap.PracticeMissPause + 0.1f);
        Assert.True(Map.isGenerateSong);

        Map.SceneObject.GetComponent<Autoplay>()!.Enabled = true;
        game.RunSeconds(3f);
        Assert.Equal(1, practice.Misses);
        Assert.True(practice.SectionsPassed >= 1);
        Assert.True(practice.TilesTapped >= 1 + 6, $"{practice.TilesTapped} tiles tapped");
    }

    [Fact]
    public void Without_the_loop_play_goes_on_to_the_songs_end_and_the_result_shows_what_was_played()
    {
        var game = OnList(ThreeSections);
        var practice = game.Start(section: 2, loop: false);
        game.RunSeconds(12f);

        Assert.True(ResultShown);
        Assert.False(Map.isGenerateSong || Camera.IsMove());
        Assert.False(Map.Stats.EndlessReached || Map.isArcadaMode);
        Assert.Equal((12, 0, 2, 2), (practice.TilesTapped, practice.Misses, practice.SectionsPassed, practice.SectionsPlayed));
        Assert.Equal(("Tune 1", "Tiles tapped 12", "Misses 0", "Sections passed 2 of 2"),
            (Result.SongName.Text, Result.Tapped.Text, Result.Misses.Text, Result.Sections.Text));
        Assert.Equal(["d4", "e4"], game.Player.PlayedNames().Where(n => n != "c3").Distinct());
        Assert.False(Core.GetInstance().mc_GameOver_GUI.SceneObject.ActiveSelf || Core.GetInstance().continue_panel.ActiveSelf);
        Assert.Equal(0, StaticUserData.score);
    }

    [Fact]
    public void An_endless_banner_still_due_from_a_run_left_at_three_stars_never_shows_over_the_practice_after_it()
    {
        var game = OnList(ThreeSections);
        var core = Core.GetInstance();
        core.Play_btn(1);
        game.Run(FadeFrames * 2);
        for (var frame = 0; frame < 60 * 20 && core.mc_Stars_GUI.GetCurrentStars() < 3; frame++)
        {
            game.Run(1);
        }

        Assert.Equal(3, core.mc_Stars_GUI.GetCurrentStars());
        core.Pause!.Open();
        core.Pause.BackToList();
        game.Run(FadeFrames * 2);
        Assert.True(core.mc_Menu_GUI.SceneObject.ActiveSelf);

        game.Start(section: 1);
        var endlessSeen = false;
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            game.Run(1);
            endlessSeen |= core.endless.ActiveSelf;
        }

        Assert.False(endlessSeen);
    }
}
