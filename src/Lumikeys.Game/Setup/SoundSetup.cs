using System.Numerics;
using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Samples;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Setup;

/// <summary>The sound hub with its note names, effect clips and loading indicator.</summary>
internal static class SoundSetup
{
    // The effect clips are immutable and take tens of milliseconds to synthesise: make them once per rate.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, (AudioClip Menu, AudioClip GameOver, AudioClip Firework)> EffectClips = new();

    private static (AudioClip Menu, AudioClip GameOver, AudioClip Firework) Effects(int rate) =>
        EffectClips.GetOrAdd(rate, static r => (EffectSynth.MenuClick(r), EffectSynth.GameOver(r), EffectSynth.Firework(r)));

    public static SoundController Build(GameScene scene, UiBuilder ui, Transform canvas, Core core, GameOptions options)
    {
        var sound = scene.CreateObject("SoundController").AddComponent<SoundController>();
        // Effects take the notes' route, so a player that listens in hears them too.
        sound.source_hand = new AudioSource(scene.Services.ActiveSamplePlayer);
        sound.PanelActivator = core.PanelActivator;
        (sound.menu_clip, sound.gameover_clip, sound.firework) = Effects(scene.Services.Audio.SampleRate);
        sound.sampleFolder = options.SampleFolder;
        sound.fallbackSampleFolder = options.FallbackSampleFolder;
        sound.listNotesNames.AddRange(PianoKeys.Names);
        if (options.NoteReportCapacity > 0)
        {
            sound.NoteLog = new PlayedNotes(options.NoteReportCapacity);
        }

        // A quiet strip just above the bottom bar while the piano loads, on its own solid pill so neither the bar's
        // buttons nor the rows show through it; the song list is usable meanwhile.
        var loading = ui.Panel(canvas, "LoadingPanel", shown: true);
        var strip = ui.Image(loading.Transform, "Strip", Theme.Pill, Theme.Bar, new Vector2(0.5f, 0f), new Vector2(0, SongListSetup.BarHeight + 34), new Vector2(420, 52),
            raycastTarget: false, pivot: new Vector2(0.5f, 0.5f));
        ui.Label(strip.Transform, "Loading", "Tuning the piano…", 28, Theme.InkSoft, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 50)).RaycastTarget = false;
        sound.loading_obj = loading.SceneObject;
        return sound;
    }
}
