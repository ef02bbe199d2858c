using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Content;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Storage;

namespace Lumikeys.Engine.Scene;

/// <summary>What a scene reaches outside itself. Defaults are in-memory, so a bare scene runs anywhere.</summary>
public sealed class SceneServices
{
    public ILog Log { get; init; } = new MemoryLog();
    public IClock Clock { get; init; } = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    public IKeyValueStore Store { get; init; } = new MemoryKeyValueStore();
    public ITextResources Resources { get; init; } = new MemoryTextResources();
    public IUrlOpener Urls { get; init; } = new RecordingUrlOpener();
    public ulong RandomSeed { get; init; } = 1;

    /// <summary>The mixer notes and effects play through; the host renders it to a device or a file.</summary>
    public AudioMixer Audio { get; init; } = new();

    /// <summary>Where notes go; the mixer unless a test or tool listens in.</summary>
    public ISamplePlayer? SamplePlayer { get; init; }
}
