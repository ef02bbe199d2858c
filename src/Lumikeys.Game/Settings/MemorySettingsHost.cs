namespace Lumikeys.Game.Settings;

/// <summary>Settings that live as long as the process: for a run without a settings file, and for tests.</summary>
public sealed class MemorySettingsHost : ISettingsHost
{
    private readonly List<PlayerSettings> _applied = [];

    public MemorySettingsHost(PlayerSettings? settings = null) => Settings = settings ?? new PlayerSettings();

    public PlayerSettings Settings { get; private set; }

    public int Version { get; private set; }

    /// <summary>Every set of settings applied, oldest first.</summary>
    public IReadOnlyList<PlayerSettings> Applied => _applied;

    /// <summary>What <see cref="Apply"/> answers: false plays a settings file that cannot be written.</summary>
    public bool Writable { get; set; } = true;

    /// <summary>The keyboards <see cref="FindMidiDevices"/> finds.</summary>
    public IReadOnlyList<MidiDeviceChoice> MidiDevices { get; set; } = [];

    /// <summary>How often the keyboards were looked for.</summary>
    public int MidiScans { get; private set; }

    public IReadOnlyList<MidiDeviceChoice> FindMidiDevices()
    {
        MidiScans++;
        return MidiDevices;
    }

    public bool Apply(PlayerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
        Version++;
        _applied.Add(settings);
        return Writable;
    }

    /// <summary>A change made outside the panel, as a window key makes one.</summary>
    public void ChangeOutside(PlayerSettings settings)
    {
        Settings = settings;
        Version++;
    }
}
