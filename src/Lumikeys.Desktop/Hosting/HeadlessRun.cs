namespace Lumikeys.Desktop.Hosting;

/// <summary>What a headless run measured.</summary>
internal readonly record struct HeadlessRun(long Frames, double BytesPerFrame);
