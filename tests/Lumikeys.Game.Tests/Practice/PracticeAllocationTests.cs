using Lumikeys.Engine.Storage;
using Lumikeys.Game.Play;
using Lumikeys.Game.Practice;
using Lumikeys.Game.Setup;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Sound;
using Lumikeys.Game.Tests.Support;

namespace Lumikeys.Game.Tests.Practice;

/// <summary>
/// A practice plays as allocation-free as a run: a looped section of a shipped song played by autoplay through the
/// real mixer, with misses and their restarts. The first cycle warms up what runs once; the second must not
/// allocate a byte on any frame. Allocation counts are exact, so this is no timing test.
/// </summary>
public sealed class PracticeAllocationTests : IDisposable
{
    private readonly ShortNoteBank _notes = new();
    private AllocationFrames _frames = null!;

    public void Dispose()
    {
        GameStatics.ResetAll();
        _notes.Dispose();
    }

    [Fact]
    public void A_second_cycle_of_loops_and_missed_restarts_allocates_nothing_on_any_frame()
    {
        GameStatics.ResetAll();
        var services = AllocationFrames.Services(new MemoryKeyValueStore());
        _frames = new AllocationFrames(GameSetup.CreateScene(services, 720, 1280, new GameOptions { Autoplay = true, SampleFolder = _notes.Folder }));
        _frames.RunUntil(() => Core.GetInstance() is { } c && SoundController.GetInstance() is { IsLoading: false }, 600);
        var core = Core.GetInstance();
        Assert.True(core.StartPractice(new PracticeRun(1, 1, 70, loop: true, learn: true)));
        _frames.RunUntil(() => core.mc_PlayMap.isGenerateSong && !core.isFaderActive, 120);

        var practice = core.mc_PlayMap.Practice!;
        PlayCycle(core);
        _frames.Measuring = true;
        PlayCycle(core);
        _frames.Measuring = false;

        Assert.Equal(4, practice.Misses);
        Assert.True(practice.SectionsPassed >= 4, $"{practice.SectionsPassed} sections passed");
        Assert.True(_frames.Allocations.Count == 0, "Frames that allocated:\n" + string.Join("\n", _frames.Allocations));
    }

    // Loops of the section, a miss (a tile let go by) and its restart, twice.
    private void PlayCycle(Core core)
    {
        var map = core.mc_PlayMap;
        var autoplay = _frames.Scene.Components.OfType<Autoplay>().Single();
        for (var miss = 0; miss < 2; miss++)
        {
            _frames.Run(30f);
            autoplay.Enabled = false;
            _frames.RunUntil(() => !map.isGenerateSong, 60 * 30);
            autoplay.Enabled = true;
            _frames.RunUntil(() => map.isGenerateSong, 60 * 3);
        }
    }
}
