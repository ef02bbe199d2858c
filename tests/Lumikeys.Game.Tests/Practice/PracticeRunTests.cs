using Lumikeys.Game.Practice;

namespace Lumikeys.Game.Tests.Practice;

/// <summary>The practice's options and counters on their own, without a board.</summary>
public class PracticeRunTests
{
    [Theory]
    [InlineData(50, true)]
    [InlineData(60, true)]
    [InlineData(100, true)]
    [InlineData(40, false)]
    [InlineData(110, false)]
    [InlineData(55, false)]
    [InlineData(0, false)]
    public void Speeds_are_fifty_to_a_hundred_percent_in_steps_of_ten(int percent, bool allowed)
    {
        Assert.Equal(allowed, PracticeRun.IsPercent(percent));
        if (allowed)
        {
            Assert.Equal(percent / 100f, new PracticeRun(1, 0, percent, loop: true, learn: true).SpeedFactor, 5);
        }
        else
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => new PracticeRun(1, 0, percent, loop: true, learn: true));
        }
    }

    [Fact]
    public void A_negative_start_section_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new PracticeRun(1, -1, 100, loop: false, learn: false));
    }

    [Theory]
    [InlineData(100, 0.2f, 0.2f)]
    [InlineData(50, 0.2f, 0.4f)]
    [InlineData(80, 0.1f, 0.125f)]
    public void A_cascade_wait_is_stretched_by_the_inverse_of_the_speed(int percent, float wait, float stretched)
    {
        Assert.Equal(stretched, new PracticeRun(1, 0, percent, loop: true, learn: true).StretchWait(wait), 5);
    }

    [Fact]
    public void A_looped_section_is_passed_each_time_its_last_tile_is_tapped()
    {
        var run = new PracticeRun(1, 0, 100, loop: true, learn: true);
        run.BeginAttempt();
        for (var pass = 0; pass < 3; pass++)
        {
            for (var i = 0; i < 4; i++)
            {
                run.TilePlaced();
            }

            run.SectionWalked();
        }

        var passedAfterTap = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            run.TileTapped();
            passedAfterTap.Add(run.SectionsPassed);
        }

        Assert.Equal([0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 3], passedAfterTap);
        Assert.Equal((12, 4), (run.TilesTapped, run.SectionsPlayed));
        Assert.False(run.Finished);
    }

    [Fact]
    public void Without_the_loop_the_practice_is_finished_when_the_last_tile_of_the_songs_end_is_tapped()
    {
        var run = new PracticeRun(1, 1, 100, loop: false, learn: true);
        run.BeginAttempt();
        run.TilePlaced();
        run.TilePlaced();
        run.SectionWalked();
        run.TilePlaced();
        run.SectionWalked();
        run.WalkDone = true;

        run.TileTapped();
        run.TileTapped();
        Assert.False(run.Finished);
        Assert.Equal((1, 2), (run.SectionsPassed, run.SectionsPlayed));
        run.TileTapped();
        Assert.True(run.Finished);
        Assert.Equal((2, 2), (run.SectionsPassed, run.SectionsPlayed));
    }

    [Fact]
    public void A_miss_starts_a_new_attempt_that_keeps_the_totals_and_Again_keeps_only_the_options()
    {
        var run = new PracticeRun(3, 2, 70, loop: false, learn: false);
        run.BeginAttempt();
        run.TilePlaced();
        run.SectionWalked();
        run.TilePlaced();
        run.TileTapped();
        run.CountMiss();
        run.BeginAttempt();
        run.TilePlaced();
        run.TileTapped();

        // The first attempt passed its first section and went on into a second; the new attempt's first tap closes
        // nothing of the old attempt's walk.
        Assert.Equal((2, 1, 1, 3), (run.TilesTapped, run.Misses, run.SectionsPassed, run.SectionsPlayed));

        var again = run.Again();
        Assert.Equal((3, 2, 70, false, false), (again.SongId, again.StartSection, again.Percent, again.Loop, again.Learn));
        Assert.Equal((0, 0, 0, 0), (again.TilesTapped, again.Misses, again.SectionsPassed, again.SectionsPlayed));
    }
}
