using System.Globalization;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Storage;
using Lumikeys.Game.Play;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Tests.Support;
using Xunit.Abstractions;
using static Lumikeys.Game.Tests.Support.PlayFixture;

namespace Lumikeys.Game.Tests.Play;

/// <summary>
/// Thousands of broken shipped charts, each read by the parser and, when it reads and passes the play check, played
/// by autoplay at the fixed step: the parser may only refuse with its chart error, and no run may lose a tile from
/// its board or sit without a placement for 10 s of game time.
/// </summary>
public class ChartFuzzTests(ITestOutputHelper output)
{
    private const int Seed = 1225;
    private const int Mutations = 2000;

    /// <summary>
    /// Most runs are short; charts cut down to a few tiles (they wrap every second or two), charts slower than the
    /// book's slowest section, and every twentieth chart play long enough to stall.
    /// </summary>
    private const int ShortRunFrames = 120;
    private const int LongRunFrames = 12 * 60;
    private const int StallFrames = 10 * 60;
    private const int BoardTiles = 10;
    private const int SlowSpeed = 5;

    [Fact]
    public void Mutated_charts_are_refused_only_as_chart_faults_and_no_playable_one_stalls_or_drains()
    {
        var shipped = new List<SongData>();
        SongCatalogueReader.ReadInto(shipped, SongController.ShippedSongs(), new MemoryLog());
        var game = new GameFixture(new MemoryKeyValueStore(), songs: 1, charts: [shipped[0].song_data!]);
        game.Run(SoundLoadFrames);
        game.Scene.Components.OfType<Autoplay>().Single().Enabled = true;
        var core = Core.GetInstance();
        core.current_song_id = 1;

        // As the screen flow does for a run: the song list is hidden behind the board.
        core.PanelActivator(core.mc_Menu_GUI.SceneObject, false);
        core.PanelActivator(core.game_panel, true);
        var song = SongController.listLoadedSongDatas[0];
        var mutator = new ChartMutator(Seed);
        var failures = new List<string>();
        int formatFaults = 0, refused = 0, played = 0, longRuns = 0, lost = 0, frames = 0;

        for (var i = 0; i < Mutations; i++)
        {
            var (chart, done) = mutator.Mutate(shipped[i % shipped.Count].song_data!);
            var what = string.Create(CultureInfo.InvariantCulture, $"case {i} (song {(i % shipped.Count) + 1}, {done})");
            song.song_data = chart;
            Dictionary<int, VerseOf> sections;
            try
            {
                sections = SongController.GetSong(1);
            }
            catch (ChartFormatException)
            {
                formatFaults++;
                continue;
            }
            catch (Exception ex)
            {
                failures.Add($"{what}: the parser threw {ex.GetType().Name}: {ex.Message}");
                continue;
            }

            StaticUserData.Total_heart = 30;
            Map.ClearMap();
            Map.StartGenerate();
            if (Map.RunRefused != (ChartPlayability.Refusal(sections, SongBookCheck.ShippedTileTemplates) is not null))
            {
                failures.Add($"{what}: the run start and the song check disagree (the run was {(Map.RunRefused ? "refused" : "built")})");
            }

            if (Map.RunRefused)
            {
                refused++;
                continue;
            }

            played++;
            Map.isGenerateSong = true;
            var entries = sections.Values.Sum(v => v.listFirstHand.Count);
            var slowest = sections.Values.Min(v => v.speed);
            var runFrames = entries <= 40 || slowest < SlowSpeed || played % 20 == 0 ? LongRunFrames : ShortRunFrames;
            longRuns += runFrames == LongRunFrames ? 1 : 0;
            var fault = Play(game, runFrames, ref frames, ref lost);
            if (fault is not null)
            {
                failures.Add($"{what}: {fault}");
            }
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Mutations} charts: {formatFaults} chart faults, {refused} refused by the play check, {played} played ({longRuns} long, {lost} lost), {frames} frames"));
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
        Assert.True(formatFaults > Mutations / 10 && played > Mutations / 5 && refused > 20, "the mutations no longer reach every path");
    }

    /// <summary>Plays until the frames are spent or the run is lost; returns what went wrong, or null.</summary>
    private static string? Play(GameFixture game, int runFrames, ref int frames, ref int lost)
    {
        var placed = Map.Stats.TilesPlaced;
        var sincePlacement = 0;
        for (var f = 0; f < runFrames; f++)
        {
            try
            {
                game.Run(1);
            }
            catch (Exception ex)
            {
                return $"frame {f} threw {ex.GetType().Name}: {ex.Message}";
            }

            frames++;
            if (!Map.isGenerateSong)
            {
                lost++;
                return null;
            }

            if (Tiles.Count != BoardTiles)
            {
                return string.Create(CultureInfo.InvariantCulture, $"the board holds {Tiles.Count} tiles at frame {f}");
            }

            sincePlacement = Map.Stats.TilesPlaced == placed ? sincePlacement + 1 : 0;
            placed = Map.Stats.TilesPlaced;
            if (sincePlacement >= StallFrames)
            {
                return string.Create(CultureInfo.InvariantCulture, $"no placement in 10 s (frame {f}, speed {Core.GetInstance().mc_MoveCamera.GEtSpeedBeats()})");
            }
        }

        return null;
    }
}
