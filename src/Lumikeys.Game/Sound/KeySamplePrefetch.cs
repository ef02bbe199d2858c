using Lumikeys.Engine.Audio;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Sound;

/// <summary>
/// Starts decoding the 88 key files the sound hub will ask for, on worker threads, while the window opens, so its
/// one load per frame is only a hand-over. Picks each file as the hub does: the player's folder first.
/// </summary>
public static class KeySamplePrefetch
{
    /// <summary>
    /// Prefetches every key's file from <paramref name="folder"/>, or from <paramref name="fallbackFolder"/> (when not
    /// empty) where the first lacks it.
    /// </summary>
    public static void Start(PrefetchingSamplePlayer player, string folder, string fallbackFolder)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(fallbackFolder);
        for (var k = 0; k < PianoKeys.Count; k++)
        {
            var file = PianoKeys.NameOf(k) + ".wav";
            var own = Path.Combine(folder, file);
            player.Prefetch(fallbackFolder.Length == 0 || File.Exists(own) ? own : Path.Combine(fallbackFolder, file));
        }
    }
}
