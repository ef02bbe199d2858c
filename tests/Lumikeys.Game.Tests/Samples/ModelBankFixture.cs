using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Game.Samples;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Tests.Samples;

/// <summary>Builds the synthesised bank once into a temporary folder and decodes every file for the tests that read it.</summary>
public sealed class ModelBankFixture : IDisposable
{
    public ModelBankFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "lumikeys-bank-" + Guid.NewGuid().ToString("N"));
        Options = new PianoBankOptions { SoundFontLocations = [] };
        Result = PianoBank.Build(Folder, Options, Log, new SynchronousProgress(Progress));
        Clips = new AudioClip[PianoKeys.Count];
        for (var i = 0; i < PianoKeys.Count; i++)
        {
            Clips[i] = WavReader.ReadFile(Path.Combine(Folder, PianoBank.FileNameOf(i)));
        }
    }

    public string Folder { get; }

    public PianoBankOptions Options { get; }

    public PianoBankResult Result { get; }

    public MemoryLog Log { get; } = new();

    public List<float> Progress { get; } = [];

    /// <summary>The decoded samples, a0 first.</summary>
    public AudioClip[] Clips { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
