using Lumikeys.Engine.Audio;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Tests.Support;

/// <summary>A temporary sample folder with a 10 ms note for every key: enough for every tap to reach the mixer with
/// a loaded sample, without the real piano's cost.</summary>
internal sealed class ShortNoteBank : IDisposable
{
    public ShortNoteBank()
    {
        Folder = Path.Combine(Path.GetTempPath(), "lumikeys-notes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        var note = new float[441];
        for (var i = 0; i < note.Length; i++)
        {
            note[i] = 0.2f * MathF.Sin(i * 0.1f);
        }

        foreach (var name in PianoKeys.Names)
        {
            WavWriter.WriteFile(Path.Combine(Folder, name + ".wav"), note, 1, 44100, WavSampleFormat.Pcm16);
        }
    }

    public string Folder { get; }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
