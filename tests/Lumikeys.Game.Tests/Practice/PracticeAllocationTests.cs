using System.Globalization;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.Storage;
using Lumikeys.Game.Play;
using Lumikeys.Game.Practice;
using Lumikeys.Game.Setup;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;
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
    private const float Step = 1f / 60f;
    private readonly ShortNoteBank _notes = new();
    private readonly float[] _block = new float[2048];
    private readonly List<string> _allocations = [];
    private GameScene _scene = null!;
    private bool _measuring;


    public void Dispose()
    {
        GameStatics.ResetAll();
        _notes.Dispose();
    }

    [Fact]
    public void A_second_cycle_of_loops_and_missed_restarts_allocates_nothing_on_any_frame()
    {
        GameStatics.ResetAll();
        var services = new SceneServices
        {
            Resources = SongController.ShippedSongs(),
            Store = new MemoryKeyValueStore(),
            Log = new DiscardingLog(),
            Clock = new ManualClock(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc)),
        };
        _scene = GameSetup.CreateScene(services, 720, 1280, new GameOptions { Autoplay = true, SampleFolder = _notes.Folder });
        RunUntil(() => Core.GetInstance() is { } c && SoundController.GetInstance() is { IsLoading: false }, 600);
        var core = Core.GetInstance();
        Assert.True(core.StartPractice(new PracticeRun(1, 1, 70, loop: true, learn: true)));
        RunUntil(() => core.mc_PlayMap.isGenerateSong && !core.isFaderActive, 120);

        var practice = core.mc_PlayMap.Practice!;
        PlayCycle(core);
        _measuring = true;
        PlayCycle(core);
        _measuring = false;

        Assert.Equal(4, practice.Misses);
        Assert.True(practice.SectionsPassed >= 4, $"{practice.SectionsPassed} sections passed");
        Assert.True(_allocations.Count == 0, "Frames that allocated:\n" + string.Join("\n", _allocations));
    }

    // Loops of the section, a miss (a tile let go by) and its restart, twice.
    private void PlayCycle(Core core)
    {
        var map = core.mc_PlayMap;
        var autoplay = _scene.Components.OfType<Autoplay>().Single();
        for (var miss = 0; miss < 2; miss++)
        {
            Run(30f);
            autoplay.Enabled = false;
            RunUntil(() => !map.isGenerateSong, 60 * 30);
            autoplay.Enabled = true;
            RunUntil(() => map.isGenerateSong, 60 * 3);
        }
    }

    private void Run(float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds * 60f); i++)
        {
            Frame();
        }
    }

    private void RunUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            Frame();
        }

        Assert.True(done(), "the awaited moment never came");
    }

    // The sound is mixed after each frame as the audio thread would, outside the count.
    private void Frame()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        _scene.Tick(Step);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (_measuring && bytes != 0 && _allocations.Count < 50)
        {
            _allocations.Add(string.Create(CultureInfo.InvariantCulture, $"frame {_scene.Time.FrameCount}: {bytes} B"));
        }

        _scene.Services.Audio.Render(_block);
    }

    private sealed class DiscardingLog : ILog
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}
