using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Sound;

/// <summary>
/// Where each piano key sits in the stereo field, as a player at the keyboard hears it: from slightly left (a0) to
/// slightly right (c8), evenly by key; anything that is not a key name sits in the centre.
/// </summary>
public static class KeyPan
{
    /// <summary>Stereo position of the lowest key (negated) and the highest, on a -1 (left) to 1 (right) scale.
    /// Narrow, so a bass line never sounds as if it came from one speaker.</summary>
    public const float PanSpread = 0.3f;

    /// <summary>The position of key <paramref name="index"/> (0 = a0), -<see cref="PanSpread"/> to <see cref="PanSpread"/>.</summary>
    public static float OfKey(int index) => -PanSpread + (2f * PanSpread * index / (PianoKeys.Count - 1));

    /// <summary>The position of the key named <paramref name="name"/>; 0 (the centre) for any other name.</summary>
    public static float Of(string? name) => PianoKeys.TryGetIndex(name, out var index) ? OfKey(index) : 0f;
}
