using System.Globalization;
using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Content;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.Storage;
using Lumikeys.Game.Setup;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Tests.Support;

/// <summary>The real scene setup over a small catalogue, a chosen store and a hand-set clock, stepped at 1/60 s.</summary>
internal sealed class GameFixture
{
    public const float Step = 1f / 60f;
    public static readonly DateTime Epoch = new(2017, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public GameFixture(IKeyValueStore? store = null, int songs = 12, DateTime? now = null, IReadOnlyList<string>? charts = null,
        int screenWidth = 720, int screenHeight = 1280, ITextResources? resources = null, GameOptions? options = null)
    {
        GameStatics.ResetAll();
        Store = store ?? new MemoryKeyValueStore();
        Clock = new ManualClock(now ?? new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc));
        if (resources is null)
        {
            var memory = new MemoryTextResources();
            for (var i = 1; i <= songs; i++)
            {
                var chart = charts is not null && i <= charts.Count ? charts[i - 1] : "{\"musics\":[]}";
                memory.Add($"Song_{i}", string.Create(CultureInfo.InvariantCulture, $"Traditional^Tune {i}<>{chart}"));
            }

            resources = memory;
        }

        var mixer = new AudioMixer();
        Player = new RecordingSamplePlayer(mixer);
        Scene = GameSetup.CreateScene(
            new SceneServices { Store = Store, Clock = Clock, Log = Log, Resources = resources, Audio = mixer, SamplePlayer = Player, Urls = Urls },
            screenWidth, screenHeight, options);
        Scene.InputSource = Touches;
        Player.Frame = () => Scene.Time.FrameCount;
    }

    public RecordingSamplePlayer Player { get; }

    public RecordingUrlOpener Urls { get; } = new();

    public ScriptedTouches Touches { get; } = new();

    public IKeyValueStore Store { get; }

    public ManualClock Clock { get; }

    public MemoryLog Log { get; } = new();

    public GameScene Scene { get; }

    public Core Core => Core.GetInstance();

    /// <summary>Whole seconds since 2017-01-01 of the fixture's clock.</summary>
    public int Now => (int)(Clock.UtcNow - Epoch).TotalSeconds;

    /// <summary>Wakes the scene's objects without running a frame, so a test can change scene content before start-up.</summary>
    public GameFixture Woken()
    {
        Scene.Load();
        return this;
    }

    public GameFixture Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Scene.Tick(Step);
        }

        return this;
    }

    public GameFixture RunSeconds(float seconds) => Run((int)MathF.Round(seconds * 60f));

    /// <summary>Runs frames while real time passes at <paramref name="realSecondsPerFrame"/> a frame.</summary>
    public GameFixture RunWithRealTime(int frames, double realSecondsPerFrame)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.MonotonicSeconds += realSecondsPerFrame;
            Scene.Tick(Step);
        }

        return this;
    }
}
