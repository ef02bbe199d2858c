using System.Collections;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Shell;

/// <summary>
/// Starts one song right after start-up, through the song list's play button, for a launch that names a song.
/// It waits for the piano to finish loading (one note a frame) so the first taps sound.
/// </summary>
public sealed class LaunchSong : Component
{
    /// <summary>The song number (1-based) to play.</summary>
    public int Song { get; set; }

    /// <summary>A chart file of the songs folder to play instead of <see cref="Song"/>.</summary>
    public string? SongFile { get; set; }

    private Core _core = null!;

    protected override void Start()
    {
        _core = Core.GetInstance();
        StartSequence(WaitAndPlay());
    }

    private IEnumerator WaitAndPlay()
    {
        while (SoundController.GetInstance().IsLoading)
        {
            yield return null;
        }

        var song = Song;
        if (SongFile is { } file)
        {
            if (Songs.MySongs.FindByFile(Path.GetFileName(file)) is not { } own)
            {
                Log.Error($"The song {file} is not in the songs folder; nothing is played.");
                yield break;
            }

            song = own.id_song;
        }

        _core.Play_btn(song);
        if (Songs.MySongs.Find(song) is { Fault: { } fault } unreadable)
        {
            // Asked for by name, so a song that cannot start is the launch's failure, not a passing notice.
            Log.Error($"The song {unreadable.FileName} cannot be played: {fault}");
        }
    }
}
