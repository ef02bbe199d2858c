using System.Collections;
using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Sound;

/// <summary>
/// The sound hub: loads one note sample per frame into the sample player, plays notes by name for the tiles,
/// plays the interface effects and switches the master volume.
/// </summary>
public sealed class SoundController : Component
{
    /// <summary>Tracks the notes share.</summary>
    public const int NoteTracks = 7;

    /// <summary>Loads after which the loading indicator goes away.</summary>
    public const int FullBank = 88;

    /// <summary>Level of the second hand's notes, 5 dB under the melody's: an accompaniment, not a second tune.</summary>
    public const float SecondHandGain = 0.5623f;

    public enum SingleType
    {
        EXPLOSION = 0,
        MENU_CLICK = 1,
        GAMEOVER = 2,
        FIGURE_PUT = 3,
        FIGURE_TAKE = 4,
        ROTATE = 5,
        SHOW_LAMP = 6,
        FIREWORK = 7,
        LINE_EXPL = 8,
    }

    public SceneObject loading_obj = null!;
    public AudioSource source_hand = null!;
    public AudioSource? source_second_hand;
    public List<AudioClip> list_explosion_clips = [];
    public AudioClip? gameover_clip;
    public AudioClip? menu_clip;
    public AudioClip? firework;
    public List<string> listNotesNames = [];
    public List<AudioClip> listNotesClips = [];
    public List<int> listNotesHash = [];
    private readonly Dictionary<string, SampleHandle> mapNotesNameAtId = new(StringComparer.Ordinal);
    private int counter;
    private static SoundController? instance;

    /// <summary>The folder holding "&lt;note name&gt;.wav" files (a setting).</summary>
    public string sampleFolder = "";

    /// <summary>Where a key missing from <see cref="sampleFolder"/> is taken from instead (the built-in piano); empty for nowhere.</summary>
    public string fallbackSampleFolder = "";

    private readonly Dictionary<string, SampleHandle>.AlternateLookup<ReadOnlySpan<char>> _bySpan;

    public SoundController() => _bySpan = mapNotesNameAtId.GetAlternateLookup<ReadOnlySpan<char>>();

    public static SoundController GetInstance() => instance!;

    internal static void Reset() => instance = null;

    /// <summary>Samples loaded so far.</summary>
    public int LoadedCount => counter;

    /// <summary>The one-per-frame loading is still going.</summary>
    public bool IsLoading => _loading.IsRunning;

    private Engine.Timing.SequenceHandle _loading;

    /// <summary>Shows or hides a panel the way the shell does (<c>Core.PanelActivator</c>); handed over by the scene
    /// setup, so the sound hub needs no shell of its own to put the loading indicator away.</summary>
    public Action<SceneObject, bool>? PanelActivator { get; set; }

    private ISamplePlayer Player => Scene.Services.ActiveSamplePlayer;

    protected override void Awake()
    {
        instance = this;
        Initialize();
        _loading = StartSequence(LoadPluginSound());
    }

    public void Initialize() => Player.Initialize(NoteTracks);

    public IEnumerator LoadPluginSound()
    {
        var i = 0;
        while (i < listNotesNames.Count)
        {
            var name = listNotesNames[i];
            if (string.IsNullOrEmpty(name))
            {
                i++;
                continue;
            }

            var handle = LoadSample(name + ".wav", KeyPan.Of(name));
            if (handle is { } h)
            {
                mapNotesNameAtId[name] = h;
                CallBackLoad(h.Value);
            }

            yield return null;
            i++;
        }
    }

    /// <summary>
    /// The player's own file when it loads, else the built-in one. Existence is checked first, so a folder lacking
    /// keys costs the one line the host logs about it instead of a warning per key.
    /// </summary>
    private SampleHandle? LoadSample(string file, float pan)
    {
        var own = Path.Combine(sampleFolder, file);
        if (fallbackSampleFolder.Length == 0)
        {
            return Player.Load(own, pan);
        }

        if (File.Exists(own) && Player.Load(own, pan) is { } handle)
        {
            return handle;
        }

        var spare = Path.Combine(fallbackSampleFolder, file);
        return File.Exists(spare) ? Player.Load(spare, pan) : null;
    }

    public void CallBackLoad(int _id)
    {
        _ = _id;
        counter += 1;
        if (counter == FullBank)
        {
            PanelActivator?.Invoke(loading_obj, false);
        }
    }

    public void PlaySingle(SingleType _type)
    {
        var clip = _type switch
        {
            SingleType.MENU_CLICK => menu_clip,
            SingleType.GAMEOVER => gameover_clip,
            SingleType.FIREWORK => firework,
            _ => null,
        };
        if (clip is not null)
        {
            source_hand.PlayOneShot(clip);
        }
    }

    public void PlayNoteHand(string _note_id, float tapGain = 1f) => PlayNote(_note_id.AsSpan(), PlayedNotes.FirstHand, tapGain);

    public void PlayNoteHand(List<string> _list_notes_id, float tapGain = 1f)
    {
        for (var i = 0; i < _list_notes_id.Count; i++)
        {
            var name = _list_notes_id[i];
            if (IsSilent(name))
            {
                return;
            }

            PlayNote(name.AsSpan(), PlayedNotes.FirstHand, tapGain);
        }
    }

    public void PlayNoteSecondHand(string _note_id, float tapGain = 1f) => PlayNote(_note_id.AsSpan(), PlayedNotes.SecondHand, tapGain);

    /// <summary>Where the notes asked for are written down for a run report; null when nobody reports.</summary>
    public PlayedNotes? NoteLog { get; set; }

    /// <summary>Plays one note given as part of a longer text (a cascade's piece) without cutting a string out;
    /// <paramref name="hand"/> is 1 for the first hand, 2 for the second; <paramref name="tapGain"/> is the level of the
    /// touch that played it (a soft key on a MIDI keyboard), on top of the hand's own level.</summary>
    public void PlayNote(ReadOnlySpan<char> name, int hand, float tapGain = 1f)
    {
        if (IsSilent(name))
        {
            return;
        }

        if (NoteLog is { } notes && PianoKeys.TryGetIndex(name, out var key))
        {
            notes.Add(Time.TimeAsDouble, key, hand);
        }

        try
        {
            if (_bySpan.TryGetValue(name, out var handle))
            {
                Player.Play(handle, (hand == PlayedNotes.SecondHand ? SecondHandGain : 1f) * tapGain);
            }
        }
#pragma warning disable CA1031 // a note that cannot play must never break the tap that asked for it
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    public void SoundSwitch()
    {
        var audio = Scene.Services.Audio;
        audio.MasterVolume = audio.MasterVolume == 1f ? 0f : 1f;
        Store.SetFloat(Progress.SaveManager.KeyVolume, audio.MasterVolume);
    }

    private static bool IsSilent(ReadOnlySpan<char> name) =>
        name.IsEmpty || name.SequenceEqual("U") || name.SequenceEqual("empty") || name.Contains('(');
}
