using Lumikeys.Engine.Input;

namespace Lumikeys.Game.Settings;

/// <summary>What the settings panel shows and changes; the host keeps it in its settings file.</summary>
public sealed record PlayerSettings
{
    /// <summary>Overall volume, 0 to 1.</summary>
    public float MasterVolume { get; init; } = 1f;

    /// <summary>Level of the piano notes, 0 to 1.</summary>
    public float PianoVolume { get; init; } = 1f;

    /// <summary>Level of the interface effects, 0 to 1.</summary>
    public float EffectsVolume { get; init; } = 1f;

    /// <summary>The key of each lane, left to right.</summary>
    public IReadOnlyList<KeyCode> LaneKeys { get; init; } = [KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K];

    public bool Fullscreen { get; init; }

    /// <summary>Frames per second the loop is held to; 0 for vsync.</summary>
    public int FrameRateCap { get; init; }

    /// <summary>The frame-rate overlay is shown.</summary>
    public bool ShowFrameRate { get; init; }

    /// <summary>A run pauses when the window loses focus or is minimised.</summary>
    public bool PauseOnFocusLoss { get; init; } = true;

    /// <summary>The sound device's buffer asked for when it opens (at the next start).</summary>
    public int AudioLatencyMs { get; init; } = 15;

    /// <summary>The MIDI keyboard played with: a device id from the host's list, or null for none.</summary>
    public string? MidiInputDevice { get; init; }

    /// <summary>A MIDI key must be the tile's first melody note to tap it; a wrong key is a miss. Practice runs
    /// use this rule whatever the setting.</summary>
    public bool MidiLearnMode { get; init; }

    /// <summary>In learn mode, the key must be the note's own octave, not only its name.</summary>
    public bool MidiExactOctave { get; init; }
}
