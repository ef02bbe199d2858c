using System.Numerics;
using Lumikeys.Desktop.Hosting;
using Lumikeys.Desktop.Tests.Support;
using Lumikeys.Engine.Content;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Input;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.Storage;
using Lumikeys.Game;
using Lumikeys.Game.Setup;
using Lumikeys.Game.Shell;

namespace Lumikeys.Desktop.Tests.Hosting;

[Collection(InProcessGameCollection.Name)]
public sealed class SoakRunnerTests
{
    /// <summary>A clumsy finger: a few seconds into every run it touches the empty board, which loses the run.</summary>
    private sealed class MissAfter(GameScene scene, int frames, int misses) : IInputSource
    {
        private const int FingerId = 5;
        private int _playing;
        private Vector2? _down;

        public int Misses { get; private set; }

        public void Poll(InputState input)
        {
            if (_down is { } at)
            {
                input.AddTouch(new Touch(FingerId, TouchPhase.Ended, at));
                _down = null;
                return;
            }

            var map = Core.GetInstance().mc_PlayMap;
            _playing = map.isGenerateSong ? _playing + 1 : 0;
            if (_playing < frames || Misses >= misses || EmptyBoard() is not { } point)
            {
                return;
            }

            input.AddTouch(new Touch(FingerId, TouchPhase.Began, point));
            _down = point;
            Misses++;
        }

        private Vector2? EmptyBoard()
        {
            var camera = scene.MainCamera!;
            for (var sy = 1200f; sy > 100f; sy -= 40f)
            {
                for (var sx = 90f; sx < 720f; sx += 180f)
                {
                    var w = camera.ScreenToWorld(new Vector3(sx, sy, 0f));
                    var hit = scene.Physics.Raycast(new Vector2(w.X, w.Y), Vector2.Zero, 0f, 256);
                    if (hit.Collider is not null && hit.Collider.SceneObject.Tag != "Note")
                    {
                        return new Vector2(sx, sy);
                    }
                }
            }

            return null;
        }
    }

    [Fact]
    public void A_lost_run_is_counted_and_the_next_one_started_through_the_result_screen()
    {
        var log = new CountingLog(new MemoryLog());
        var mixer = new Engine.Audio.AudioMixer(log: log);
        var services = new SceneServices
        {
            Log = log,
            Store = new MemoryKeyValueStore(),
            Resources = new EmbeddedTextResources(typeof(GameAssembly).Assembly, GameAssembly.SongResourcePrefix),
            Audio = mixer,
        };
        var scene = GameSetup.CreateScene(services, HeadlessRunner.ScreenWidth, HeadlessRunner.ScreenHeight, new GameOptions { Autoplay = true, StartSong = 2 });
        scene.RethrowExceptions = false;
        var clumsy = new MissAfter(scene, frames: 180, misses: 2);
        scene.InputSource = clumsy;
        var silent = new SilentAudio(mixer);

        var report = SoakRunner.Run(scene, 0.5, 2, () => false, log, () => mixer.ActiveVoices, silent.Advance);

        Assert.Equal(2, clumsy.Misses);
        Assert.Equal(3, report.Runs);
        Assert.Equal(2, report.Losses);
        Assert.Equal(new Dictionary<string, int> { ["finger miss"] = 2 }, report.LossReasons);
        Assert.Equal(1800, report.Frames);

        // Three runs of at least ten tiles each, all of them banked, and the third still on the board at the end.
        Assert.True(report.TilesPlaced >= 30, $"{report.TilesPlaced} tiles");
        Assert.True(Core.GetInstance().mc_PlayMap.isGenerateSong);
        Assert.True(report.Taps > 3);
        Assert.Equal(0, report.Exceptions);

        // Nothing was left behind by two run ends and restarts, and the misses built no objects: their effects are
        // copies made before play and put away again.
        Assert.NotNull(report.Start);
        Assert.Equal(report.Start.SceneObjects, report.End.SceneObjects);
        Assert.Equal(report.Start.Components, report.End.Components);
        Assert.Equal(report.End.SceneObjects, report.PeakSceneObjects);
        Assert.True(report.PeakManagedHeapBytes > 0);
        Assert.Contains("Runs 3, losses 2 (2 finger miss)", SoakRunner.Summary(report), StringComparison.Ordinal);
    }
}
