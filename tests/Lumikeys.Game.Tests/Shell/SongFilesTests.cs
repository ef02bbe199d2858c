using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Storage;
using Lumikeys.Game.Import;
using Lumikeys.Game.Sound;
using Lumikeys.Game.Tests.Import;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.MenuFixture;

namespace Lumikeys.Game.Tests.Shell;

/// <summary>Files that become songs: dropped on the window, or MIDI files left in the songs folder (imported once).</summary>
public sealed class SongFilesTests : IDisposable
{
    private static readonly string Chart = Charts.Of(Charts.Run(10, "L", 40));

    private readonly SongsFolder _folder = new();
    private readonly SongsFolder _elsewhere = new();

    public void Dispose()
    {
        GameStatics.ResetAll();
        _folder.Dispose();
        _elsewhere.Dispose();
    }

    private GameFixture Game(IKeyValueStore? store = null) =>
        new GameFixture(store, songs: 12, options: _folder.Options()).Run(PlayFixture.SoundLoadFrames);

    [Fact]
    public void A_dropped_chart_is_copied_into_the_songs_folder_and_the_tab_opens_with_the_focus_on_it()
    {
        _folder.Chart("a.txt", "Air", Chart);
        _folder.Chart("b.txt", "Bourree", Chart);
        var dropped = _elsewhere.Chart("c.txt", "Canon", Chart);
        var game = Game();

        game.Core.AddSongFiles([dropped]);

        var copy = Path.Combine(_folder.Path, "c.txt");
        Assert.Equal(File.ReadAllText(dropped), File.ReadAllText(copy));
        Assert.True(Menu.ShowsMySongs);
        Assert.Equal(3, game.Core.indexFinish_song_tab_tab);
        Assert.Equal(2, Menu.FocusedSlot);
        game.Run(30);
        Assert.Equal(("Canon", MySongs.FirstId + 2), (Menu.RowAt(2)!.songName.Text, Menu.RowAt(2)!.id_song));
        Assert.Equal("Added to My songs: Canon", game.Core.Toast!.Text);

        // The same file again adds nothing new; another file of that name goes beside it.
        game.Core.AddSongFiles([dropped]);
        Assert.Equal(3, MySongs.List.Count);
        var other = _elsewhere.Chart("c.txt", "Canon again", Chart);
        game.Core.AddSongFiles([other]);
        Assert.True(File.Exists(Path.Combine(_folder.Path, "c-2.txt")));
        Assert.Equal(4, MySongs.List.Count);
    }

    [Theory]
    [InlineData("picture.png", "only MIDI files")]
    [InlineData("noise.mid", "noise.mid")]
    public void A_dropped_file_that_cannot_become_a_song_says_why_and_adds_nothing(string name, string said)
    {
        var path = _elsewhere.WriteBytes(name, [1, 2, 3, 4, 5, 6, 7, 8]);
        var game = Game();

        game.Core.AddSongFiles([path]);

        Assert.Empty(MySongs.List);
        Assert.False(Menu.ShowsMySongs);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.txt"));
        Assert.True(game.Core.Toast!.IsShown);
        Assert.Contains(said, game.Core.Toast.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_drop_during_a_run_adds_the_song_without_leaving_the_run()
    {
        _folder.Chart("a.txt", "Air", Chart);
        var game = Game();
        Menu.PressTab(Menu_GUI.MySongsTab);
        game.Core.Play_btn(MySongs.FirstId);
        game.Run(30);
        Assert.False(Menu.SceneObject.ActiveSelf);

        game.Core.AddSongFiles([_elsewhere.Chart("late.txt", "Late", Chart)]);

        Assert.Equal(2, MySongs.List.Count);
        Assert.False(Menu.SceneObject.ActiveSelf);
        Assert.True(game.Core.mc_PlayMap.isGenerateSong);
        Assert.Equal("Added to My songs: Late", game.Core.Toast!.Text);
    }

    [Fact]
    public void A_midi_file_left_in_the_songs_folder_is_tried_once_not_on_every_start()
    {
        _folder.WriteBytes("tune.mid", [0x4D, 0x54, 0x68, 0x64, 0, 0]);
        var store = new MemoryKeyValueStore();

        var first = new GameFixture(store, songs: 3, options: _folder.Options()).Run(2);
        Assert.Contains(first.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("tune.mid", StringComparison.Ordinal));
        Assert.Contains("tune.mid", first.Core.Toast!.Text, StringComparison.Ordinal);
        Assert.True(store.HasKey(SongsFolderImport.SeenKeyPrefix + "tune.mid"));

        var second = new GameFixture(store, songs: 3, options: _folder.Options()).Run(2);
        Assert.DoesNotContain(second.Log.Lines, l => l.Message.Contains("tune.mid", StringComparison.Ordinal));
        Assert.False(second.Core.Toast!.IsShown);

        // A file changed since is a new file.
        _folder.WriteBytes("tune.mid", [0x4D, 0x54, 0x68, 0x64, 0, 0, 0, 6]);
        var third = new GameFixture(store, songs: 3, options: _folder.Options()).Run(2);
        Assert.Contains(third.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("tune.mid", StringComparison.Ordinal));
    }

    [Fact]
    public void A_midi_file_left_in_the_songs_folder_becomes_a_listed_song_at_the_next_start_and_only_once()
    {
        _folder.WriteBytes("tune.mid", MidiPieces.MelodyOverChords().Bytes);
        var store = new MemoryKeyValueStore();

        var first = new GameFixture(store, songs: 3, options: _folder.Options()).Run(2);
        var song = Assert.Single(MySongs.List);
        Assert.True(song.IsReadable, song.Fault);
        Assert.False(first.Core.Toast!.IsShown);
        var charts = Directory.GetFiles(_folder.Path, "*.txt");
        Assert.Single(charts);

        new GameFixture(store, songs: 3, options: _folder.Options()).Run(2);
        Assert.Equal(charts, Directory.GetFiles(_folder.Path, "*.txt"));
        Assert.Single(MySongs.List);
    }

    [Fact]
    public void A_dropped_midi_file_is_converted_listed_and_plays_its_tune_in_the_first_hand()
    {
        var (bytes, tune) = MidiPieces.MelodyOverChords();
        var midi = _elsewhere.WriteBytes("melody.mid", bytes);
        var game = new GameFixture(songs: 12, options: _folder.Options(new GameOptions { Autoplay = true, NoteReportCapacity = 4096 }))
            .Run(PlayFixture.SoundLoadFrames);

        game.Core.AddSongFiles([midi]);

        Assert.True(Menu.ShowsMySongs);
        Assert.Equal(0, Menu.FocusedSlot);
        Assert.StartsWith("Added to My songs: ", game.Core.Toast!.Text, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(_folder.Path, "*.txt"));
        Assert.False(File.Exists(Path.Combine(_folder.Path, "melody.mid")));

        game.Core.Play_btn(MySongs.FirstId);
        game.RunSeconds(20f);
        var log = SoundController.GetInstance().NoteLog!;
        var firstHand = Enumerable.Range(0, log.Count).Where(i => log.HandAt(i) == 1).Select(log.NoteAt).Take(tune.Length);
        Assert.Equal(tune.Select(k => PianoKeys.NameOf(k - PianoKeys.LowestMidi)), firstHand);
    }
}
