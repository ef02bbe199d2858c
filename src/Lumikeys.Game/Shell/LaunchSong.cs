using System.Collections;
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

    protected override void Start() => StartSequence(WaitAndPlay());

    private IEnumerator WaitAndPlay()
    {
        while (SoundController.GetInstance().IsLoading)
        {
            yield return null;
        }

        Core.GetInstance().Play_btn(Song);
    }
}
