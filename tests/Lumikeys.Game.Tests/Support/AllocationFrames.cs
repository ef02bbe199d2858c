using System.Globalization;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.Storage;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Tests.Support;

/// <summary>
/// Steps a scene of the shipped songs frame by frame and, while measuring, writes down each frame that allocated.
/// The sound is mixed after each frame as the audio thread would, outside the count. Allocation counts are exact,
/// so tests built on it are no timing tests.
/// </summary>
internal sealed class AllocationFrames(GameScene scene)
{
    public const float Step = 1f / 60f;

    // Enough to see where a fault lies without a report of every frame.
    private const int MaxReported = 50;

    private readonly float[] _block = new float[2048];
    private readonly List<string> _allocations = [];

    public GameScene Scene { get; } = scene;

    /// <summary>Frames from now on count their allocations.</summary>
    public bool Measuring { get; set; }

    public long MeasuredFrames { get; private set; }

    /// <summary>The measured frames that allocated, with their bytes (the first 50).</summary>
    public IReadOnlyList<string> Allocations => _allocations;

    /// <summary>Services for a scene of the shipped songs on <paramref name="store"/>, its clock fixed and its log discarded.</summary>
    public static SceneServices Services(IKeyValueStore store) => new()
    {
        Resources = SongController.ShippedSongs(),
        Store = store,
        Log = new DiscardingLog(),
        Clock = new ManualClock(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc)),
    };

    public void Run(float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds * 60f); i++)
        {
            Act(null);
        }
    }

    public void RunUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            Act(null);
        }

        Assert.True(done(), "the awaited moment never came");
    }

    /// <summary>One frame, with a player's press (a button, a key) at its start when given.</summary>
    public void Act(Action? press)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        press?.Invoke();
        Scene.Tick(Step);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (Measuring)
        {
            MeasuredFrames++;
            if (bytes != 0 && _allocations.Count < MaxReported)
            {
                _allocations.Add(string.Create(CultureInfo.InvariantCulture,
                    $"frame {Scene.Time.FrameCount} at {Scene.Time.TimeAsDouble:0.000} s: {bytes} B"));
            }
        }

        Scene.Services.Audio.Render(_block);
    }
}
