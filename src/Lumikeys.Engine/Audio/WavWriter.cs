using System.Buffers.Binary;
using Lumikeys.Engine.Platform;

namespace Lumikeys.Engine.Audio;

/// <summary>
/// Writes a RIFF/WAVE file sample block by sample block; the header's sizes are filled in on
/// <see cref="Dispose"/>, so the stream must be seekable. After construction, <see cref="Write"/> allocates nothing.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int BufferFrames = 4096;
    private const long MaxDataBytes = uint.MaxValue - 64;

    private readonly Stream _stream;
    private readonly bool _leaveOpen;
    private readonly long _start;
    private readonly RandomSource? _dither;
    private readonly byte[] _buffer;
    private readonly int _bytesPerSample;
    private long _dataBytes;
    private bool _disposed;

    /// <param name="stream">A seekable, writable stream positioned where the file starts.</param>
    /// <param name="channels">1 or 2.</param>
    /// <param name="sampleRate">Frames per second.</param>
    /// <param name="format">Sample encoding.</param>
    /// <param name="dither">When given, PCM samples get triangular dither of one step from this source (exact zeros stay zero).</param>
    /// <param name="leaveOpen">Keep <paramref name="stream"/> open after <see cref="Dispose"/>.</param>
    public WavWriter(Stream stream, int channels, int sampleRate, WavSampleFormat format, RandomSource? dither = null, bool leaveOpen = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanSeek || !stream.CanWrite)
        {
            throw new ArgumentException("A WAV file needs a writable, seekable stream.", nameof(stream));
        }

        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A WAV file here has one or two channels.");
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, AudioClip.MinSampleRate);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, AudioClip.MaxSampleRate);
        _stream = stream;
        _leaveOpen = leaveOpen;
        _dither = dither;
        Channels = channels;
        SampleRate = sampleRate;
        Format = format;
        _bytesPerSample = format switch
        {
            WavSampleFormat.Pcm16 => 2,
            WavSampleFormat.Pcm24 => 3,
            _ => 4,
        };
        _buffer = new byte[BufferFrames * channels * _bytesPerSample];
        _start = stream.Position;
        WriteHeader();
    }

    /// <summary>Channels per frame.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Sample encoding.</summary>
    public WavSampleFormat Format { get; }

    /// <summary>Frames written so far.</summary>
    public long FramesWritten => _dataBytes / (Channels * _bytesPerSample);

    /// <summary>Writes a whole clip to <paramref name="path"/> (replacing it).</summary>
    public static void WriteFile(string path, AudioClip clip, WavSampleFormat format)
    {
        ArgumentNullException.ThrowIfNull(clip);
        WriteFile(path, clip.Samples, clip.Channels, clip.SampleRate, format);
    }

    /// <summary>Writes channel-interleaved samples to <paramref name="path"/> (replacing it).</summary>
    public static void WriteFile(string path, ReadOnlySpan<float> interleaved, int channels, int sampleRate, WavSampleFormat format, RandomSource? dither = null)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        using var writer = new WavWriter(stream, channels, sampleRate, format, dither);
        writer.Write(interleaved);
    }

    /// <summary>Appends channel-interleaved samples; a trailing partial frame is ignored.</summary>
    /// <exception cref="IOException">The file would pass the 4 GiB a WAV header can describe.</exception>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var usable = interleaved.Length - (interleaved.Length % Channels);
        if (_dataBytes + ((long)usable * _bytesPerSample) > MaxDataBytes)
        {
            throw new IOException("The WAV file would pass the 4 GiB its header can describe.");
        }

        var perBuffer = _buffer.Length / _bytesPerSample;
        for (var offset = 0; offset < usable; offset += perBuffer)
        {
            var chunk = interleaved.Slice(offset, Math.Min(perBuffer, usable - offset));
            var bytes = Encode(chunk);
            _stream.Write(_buffer, 0, bytes);
            _dataBytes += bytes;
        }
    }

    /// <summary>Fills in the header's sizes, flushes, and closes the stream unless asked to leave it open.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            if ((_dataBytes & 1) == 1)
            {
                _stream.WriteByte(0);
            }

            var end = _stream.Position;
            WriteHeader();
            _stream.Position = end;
            _stream.Flush();
        }
        finally
        {
            if (!_leaveOpen)
            {
                _stream.Dispose();
            }
        }
    }

    private int Encode(ReadOnlySpan<float> samples)
    {
        var span = _buffer.AsSpan();
        switch (Format)
        {
            case WavSampleFormat.Pcm16:
                for (var i = 0; i < samples.Length; i++)
                {
                    BinaryPrimitives.WriteInt16LittleEndian(span[(i * 2)..], (short)Quantize(samples[i], 32768.0, -32768, 32767));
                }

                return samples.Length * 2;
            case WavSampleFormat.Pcm24:
                for (var i = 0; i < samples.Length; i++)
                {
                    var v = Quantize(samples[i], 8388608.0, -8388608, 8388607);
                    span[i * 3] = (byte)v;
                    span[(i * 3) + 1] = (byte)(v >> 8);
                    span[(i * 3) + 2] = (byte)(v >> 16);
                }

                return samples.Length * 3;
            default:
                for (var i = 0; i < samples.Length; i++)
                {
                    BinaryPrimitives.WriteSingleLittleEndian(span[(i * 4)..], samples[i]);
                }

                return samples.Length * 4;
        }
    }

    private int Quantize(float sample, double scale, int min, int max)
    {
        if (float.IsNaN(sample))
        {
            return 0;
        }

        var v = sample * scale;
        if (_dither is not null && sample != 0f)
        {
            v += (double)_dither.NextUInt() / uint.MaxValue - ((double)_dither.NextUInt() / uint.MaxValue);
        }

        return (int)Math.Clamp(Math.Round(v, MidpointRounding.AwayFromZero), min, max);
    }

    private void WriteHeader()
    {
        var isFloat = Format == WavSampleFormat.Float32;
        Span<byte> header = stackalloc byte[HeaderBytes(isFloat)];
        var blockAlign = Channels * _bytesPerSample;
        var fmtSize = isFloat ? 18 : 16;
        var pad = _dataBytes & 1;
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(header.Length - 8 + _dataBytes + pad));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], (uint)fmtSize);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], (ushort)(isFloat ? 3 : 1));
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(SampleRate * blockAlign));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], (ushort)(_bytesPerSample * 8));
        var at = 20 + fmtSize;
        if (isFloat)
        {
            // Non-PCM files carry an empty extension and a frame count.
            BinaryPrimitives.WriteUInt16LittleEndian(header[36..], 0);
            "fact"u8.CopyTo(header[at..]);
            BinaryPrimitives.WriteUInt32LittleEndian(header[(at + 4)..], 4);
            BinaryPrimitives.WriteUInt32LittleEndian(header[(at + 8)..], (uint)FramesWritten);
            at += 12;
        }

        "data"u8.CopyTo(header[at..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[(at + 4)..], (uint)_dataBytes);
        _stream.Position = _start;
        _stream.Write(header);
    }

    private static int HeaderBytes(bool isFloat) => isFloat ? 58 : 44;
}
