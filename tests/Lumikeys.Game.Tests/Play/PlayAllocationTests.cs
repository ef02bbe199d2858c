using Lumikeys.Engine.Storage;
using Lumikeys.Game.Play;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Settings;
using Lumikeys.Game.Setup;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Sound;
using Lumikeys.Game.Tests.Support;

namespace Lumikeys.Game.Tests.Play;

/// <summary>
/// The rule that play allocates nothing: a shipped song played by autoplay for minutes of game time through the
/// real mixer, with star steps (new bests included), a pause and its 3-2-1, a loss, a bought continue, a second
/// loss, the gift and the result screen. A first such run warms up what only runs once in a process; the second,
/// after a retry, must not allocate a byte on any frame. Allocation counts are exact, so this is no timing test.
/// </summary>
public sealed class PlayAllocationTests : IDisposable
{
    // A short, dense tune: it reaches endless mode inside the first two minutes, so a cycle sees every kind of event.
    private static readonly int Song = SongBookCheck.NumberOf("Ah! vous dirai-je, maman");

    private readonly ShortNoteBank _notes = new();
    private AllocationFrames _frames = null!;
    private MidiAutoplayer? _keys;

    public void Dispose() => _notes.Dispose();

    [Theory]
    [InlineData(0, false)]
    [InlineData(1 << 16, false)] // a reported run writes its notes down as they are asked for
    [InlineData(0, true)] // played on a MIDI keyboard in learn mode, with the key strip drawn and soft and hard taps
    public void A_second_long_autoplay_run_with_every_kind_of_event_allocates_nothing_on_any_frame(int noteReportCapacity, bool midiKeys)
    {
        GameStatics.ResetAll();
        var store = new TypedStore();
        store.SetInt(SaveManager.KeyCristals, 100);
        var settings = new MemorySettingsHost(new PlayerSettings { MidiLearnMode = midiKeys });
        _frames = new AllocationFrames(GameSetup.CreateScene(AllocationFrames.Services(store), 720, 1280, new GameOptions
        {
            Autoplay = !midiKeys, StartSong = Song, SampleFolder = _notes.Folder, NoteReportCapacity = noteReportCapacity, SettingsHost = settings,
        }));
        if (midiKeys)
        {
            _keys = new MidiAutoplayer(_frames.Scene);
            _frames.Scene.InputSource = _keys;
        }

        var core = RunUntil(() => Core.GetInstance() is { mc_PlayMap.isGenerateSong: true }, 600);
        Assert.Equal(SoundController.FullBank, SoundController.GetInstance().LoadedCount);

        var warm = PlayCycle(core);
        Assert.True(warm.StarSteps >= 5, $"{warm.StarSteps} star steps while warming up");

        // The measured run sets new bests again, so their saves are measured too.
        SongController.listLoadedSongDatas[Song - 1].stars = 0;
        core.Ratry_btn();
        RunUntil(() => core.mc_PlayMap.isGenerateSong && !core.isFaderActive, 120);
        _frames.Measuring = true;
        var measured = PlayCycle(core);
        _frames.Measuring = false;

        Assert.True(measured.StarSteps >= 5, $"{measured.StarSteps} star steps");
        Assert.True(measured.Taps > 100, $"{measured.Taps} taps");
        Assert.True(_frames.MeasuredFrames > 60 * 120, $"{_frames.MeasuredFrames} frames measured");
        Assert.True(core.mc_GameOver_GUI.SceneObject.ActiveSelf);
        Assert.NotEqual(0, core.mc_GameOver_GUI.score_txt.Length);
        Assert.True(_frames.Allocations.Count == 0, "Frames that allocated:\n" + string.Join("\n", _frames.Allocations));
        Assert.Equal(noteReportCapacity > 0, SoundController.GetInstance().NoteLog is { Count: > 100 });
        if (_keys is not null)
        {
            Assert.True(_keys.Strikes > 200, $"{_keys.Strikes} keys struck");
            Assert.True(_frames.Scene.Components.OfType<KeyStrip>().Single().Keys!.ActiveInHierarchy, "the key strip was not drawn");
            Assert.NotEqual("wrong key", core.mc_PlayMap.Stats.LossReason);
        }
    }

    // Two minutes of play (star steps and endless mode), a pause, a loss, a continue, a second loss, the gift,
    // the result screen.
    private Cycle PlayCycle(Core core)
    {
        var map = core.mc_PlayMap;
        var autoplay = Player();
        var pause = core.Pause!;
        var runs = map.Stats.RunsStarted;
        Run(100f);

        Act(() => Assert.True(pause.Open()));
        Run(1f);
        Act(pause.Resume);
        Assert.Equal(PauseState.Countdown, pause.State);
        Run(PauseMenu.CountdownSeconds + 1f);
        Assert.Equal(PauseState.Running, pause.State);

        autoplay.Enabled = false;
        RunUntil(() => !map.isGenerateSong, 60 * 30);
        RunUntil(() => core.continue_panel.ActiveSelf, 60 * 3);
        Run(1f);
        Act(map.BuyContinue);
        Assert.True(map.isGenerateSong);
        autoplay.Enabled = true;
        Run(20f);

        autoplay.Enabled = false;
        RunUntil(() => !map.isGenerateSong, 60 * 30);
        autoplay.Enabled = true;
        RunUntil(() => core.gift_panel.ActiveSelf, 60 * 10);
        Run(1f);
        Act(core.GiftClose);
        RunUntil(() => core.mc_GameOver_GUI.SceneObject.ActiveSelf, 60 * 3);
        Run(2f);

        Assert.Equal(runs, map.Stats.RunsStarted);
        Assert.Equal(1, map.Stats.Continues);
        return new Cycle(map.Stats.StarSteps, map.Stats.Taps);
    }

    // Who plays the board: the keyboard when it does, else autoplay; off, the board is left to a miss.
    private IPlayer Player()
    {
        if (_keys is not null)
        {
            return new KeysPlayer(_keys);
        }

        foreach (var c in _frames.Scene.Components)
        {
            if (c is Autoplay a)
            {
                return new AutoplayPlayer(a);
            }
        }

        throw new InvalidOperationException("No autoplay in the scene.");
    }

    private interface IPlayer
    {
        bool Enabled { set; }
    }

    private sealed class AutoplayPlayer(Autoplay autoplay) : IPlayer
    {
        public bool Enabled
        {
            set => autoplay.Enabled = value;
        }
    }

    private sealed class KeysPlayer(MidiAutoplayer keys) : IPlayer
    {
        public bool Enabled
        {
            set => keys.Enabled = value;
        }
    }

    private void Run(float seconds) => _frames.Run(seconds);

    private void Act(Action press) => _frames.Act(press);

    private Core RunUntil(Func<bool> done, int maxFrames)
    {
        _frames.RunUntil(done, maxFrames);
        return Core.GetInstance();
    }

    private readonly record struct Cycle(int StarSteps, int Taps);

    // The store's contract without boxing, so a wallet write in play (a continue, a gift) costs the store nothing
    // here: what the real store costs on a write is its own affair, and its benchmarks'.
    private sealed class TypedStore : IKeyValueStore
    {
        private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
        private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
        private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

        public StoreCondition Condition => StoreCondition.Healthy;

        public int GetInt(string key, int defaultValue = 0) => _ints.GetValueOrDefault(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0f) => _floats.GetValueOrDefault(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => _strings.GetValueOrDefault(key, defaultValue);

        public void SetInt(string key, int value)
        {
            DeleteKey(key);
            _ints[key] = value;
        }

        public void SetFloat(string key, float value)
        {
            DeleteKey(key);
            _floats[key] = value;
        }

        public void SetString(string key, string value)
        {
            DeleteKey(key);
            _strings[key] = value;
        }

        public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

        public void DeleteKey(string key)
        {
            _ints.Remove(key);
            _floats.Remove(key);
            _strings.Remove(key);
        }

        public void RefreshBackup()
        {
        }
    }
}
