namespace Lumikeys.Engine.Audio;

/// <summary>
/// Renders a mixer offline, in step with game time, into a stereo WAV file: what a headless run records is
/// exactly what the mixer would have sent to the sound card. The owner calls <see cref="Advance"/> after each
/// game step; nothing else may render the mixer meanwhile. Allocates nothing after construction.
/// </summary>
public sealed class AudioRecorder : IDisposable
{
    private const int BlockFrames = 1024;

    private readonly AudioMixer _mixer;
    private readonly WavWriter _writer;
    private readonly float[] _block = new float[BlockFrames * 2];
    private double _seconds;
    private bool _disposed;

    /// <param name="mixer">The mixer to render; the recorder becomes its audio thread.</param>
    /// <param name="path">The WAV file to write (replaced if present; its folder is created).</param>
    /// <param name="format">Sample encoding; float keeps every bit the mixer produced.</param>
    public AudioRecorder(AudioMixer mixer, string path, WavSampleFormat format = WavSampleFormat.Float32)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        _mixer = mixer;
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        try
        {
            _writer = new WavWriter(stream, 2, mixer.SampleRate, format);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>Stereo frames written so far.</summary>
    public long FramesWritten => _writer.FramesWritten;

    /// <summary>Renders and writes the audio for <paramref name="seconds"/> more of game time. Fractions of a frame carry
    /// over, so many small steps add up to exactly the frames of their total.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0))
        {
            return;
        }

        _seconds += seconds;
        var due = (long)Math.Round(_seconds * _mixer.SampleRate) - _writer.FramesWritten;
        RenderFrames(due);
    }

    /// <summary>Renders and writes exactly <paramref name="frames"/> frames.</summary>
    public void RenderFrames(long frames)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        while (frames > 0)
        {
            var n = (int)Math.Min(frames, BlockFrames);
            var span = _block.AsSpan(0, n * 2);
            _mixer.Render(span);
            _writer.Write(span);
            frames -= n;
        }
    }

    /// <summary>Completes the WAV header and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _writer.Dispose();
    }
}
