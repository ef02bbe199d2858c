using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Content;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Storage;

namespace Lumikeys.Engine.Scene;

/// <summary>What a scene reaches outside itself. Defaults are in-memory, so a bare scene runs anywhere.</summary>
public sealed class SceneServices
{
    /// <summary>The debug log; by default kept in memory for tests to read.</summary>
    public ILog Log { get; init; } = new MemoryLog();

    /// <summary>The wall and monotonic clock; by default a manual clock at 2026-01-01 UTC that moves only when
    /// told.</summary>
    public IClock Clock { get; init; } = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    /// <summary>Where progress is saved; by default in memory, lost with the scene.</summary>
    public IKeyValueStore Store { get; init; } = new MemoryKeyValueStore();

    /// <summary>Named texts such as song charts; by default empty.</summary>
    public ITextResources Resources { get; init; } = new MemoryTextResources();

    /// <summary>Opens links; by default only records them.</summary>
    public IUrlOpener Urls { get; init; } = new RecordingUrlOpener();

    /// <summary>Seed of the scene's random numbers; one seed always gives the same run.</summary>
    public ulong RandomSeed { get; init; } = 1;

    /// <summary>The mixer notes and effects play through; the host renders it to a device or a file.</summary>
    public AudioMixer Audio { get; init; } = new();

    /// <summary>Where notes and effects go when a test or tool listens in; null for straight to <see cref="Audio"/>.</summary>
    public ISamplePlayer? SamplePlayer { get; init; }

    /// <summary>Where notes and effects go: <see cref="SamplePlayer"/> when there is one, else the mixer.</summary>
    public ISamplePlayer ActiveSamplePlayer => SamplePlayer ?? Audio;
}
