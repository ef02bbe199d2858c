namespace Lumikeys.Desktop.Commands;

/// <summary>How to run the game, from the command line.</summary>
/// <param name="DataDirectory">Keep every file under this folder instead of the user's folders.</param>
/// <param name="Headless">No window: fixed 1/60 s steps as fast as possible.</param>
/// <param name="Seconds">Stop after this much game time (in a window, paused time counts too); null runs until closed.</param>
/// <param name="ScreenshotFile">Save the last frame here as a PNG (window runs only).</param>
/// <param name="FrameRateLimit">A frame limiter at this rate instead of vsync.</param>
/// <param name="ShowFrameStats">Start with the frame-rate overlay shown (--show-fps or --fps-counter).</param>
/// <param name="Autoplay">The board plays itself.</param>
/// <param name="Song">Start a run of this song as soon as the piano has loaded.</param>
/// <param name="SongFile">Instead of <paramref name="Song"/>, a MIDI or chart file to play (imported into the songs folder first).</param>
/// <param name="ReportFile">Write a JSON report of the run here when a headless run ends.</param>
/// <param name="RecordFile">Write everything the mixer plays to this WAV file (headless runs).</param>
/// <param name="MidiInFile">Raw MIDI bytes to play with, from a file or FIFO, instead of the settings' keyboard.</param>
/// <param name="SoakMinutes">Headless autoplay runs back to back for this many minutes of game time, with a soak report.</param>
internal sealed record RunOptions(
    string? DataDirectory = null,
    bool Headless = false,
    double? Seconds = null,
    string? ScreenshotFile = null,
    int? FrameRateLimit = null,
    bool ShowFrameStats = false,
    bool Autoplay = false,
    int? Song = null,
    string? ReportFile = null,
    string? RecordFile = null,
    double? SoakMinutes = null,
    string? SongFile = null,
    string? MidiInFile = null);
