using Lumikeys.Engine.Audio;

namespace Lumikeys.Desktop.Hosting;

/// <summary>
/// Stands in for the sound card when there is none (or no window): renders the mixer in step with game time
/// into a scratch buffer, so play requests are consumed and voices age exactly as they would on a device.
/// </summary>
internal sealed class SilentAudio
{
    private const int BlockFrames = 1024;

    private readonly AudioMixer _mixer;
    private readonly float[] _block = new float[BlockFrames * 2];
    private double _pendingFrames;

    public SilentAudio(AudioMixer mixer) => _mixer = mixer;

    /// <summary>Renders <paramref name="seconds"/> more of output.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0))
        {
            return;
        }

        _pendingFrames += seconds * _mixer.SampleRate;
        var frames = (long)_pendingFrames;
        _pendingFrames -= frames;
        while (frames > 0)
        {
            var n = (int)Math.Min(frames, BlockFrames);
            _mixer.Render(_block.AsSpan(0, n * 2));
            frames -= n;
        }
    }
}
