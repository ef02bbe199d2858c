using System.Buffers.Binary;
using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Platform;

namespace Lumikeys.Engine.Tests.Audio;

public sealed class WavFileTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData(WavSampleFormat.Pcm16, 1, 48000, 1.0 / 32768)]
    [InlineData(WavSampleFormat.Pcm16, 2, 44100, 1.0 / 32768)]
    [InlineData(WavSampleFormat.Pcm24, 1, 22050, 1.0 / 8388608)]
    [InlineData(WavSampleFormat.Pcm24, 2, 96000, 1.0 / 8388608)]
    [InlineData(WavSampleFormat.Float32, 1, 8000, 0)]
    [InlineData(WavSampleFormat.Float32, 2, 48000, 0)]
    public void Round_trip_keeps_channels_rate_and_samples(WavSampleFormat format, int channels, int rate, double step)
    {
        var samples = Signals.Sine(440, rate, 1001, 0.9f, channels);
        samples[0] = -1f; // full-scale negative is representable in every format
        var path = _temp.File("tone.wav");

        WavWriter.WriteFile(path, samples, channels, rate, format);
        var clip = WavReader.ReadFile(path);

        Assert.Equal("tone", clip.Name);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(1001, clip.FrameCount);
        for (var i = 0; i < samples.Length; i++)
        {
            Assert.True(Math.Abs(samples[i] - clip.Samples[i]) <= (step / 2) + 1e-9, $"sample {i}: {samples[i]} became {clip.Samples[i]}");
        }
    }

    [Fact]
    public void Pcm_quantisation_clips_out_of_range_samples_instead_of_wrapping()
    {
        var path = _temp.File("loud.wav");
        WavWriter.WriteFile(path, [1.5f, -1.5f, 1f, float.NaN], 1, 48000, WavSampleFormat.Pcm16);

        var clip = WavReader.ReadFile(path);

        Assert.Equal([32767 / 32768f, -1f, 32767 / 32768f, 0f], clip.Samples.ToArray());
    }

    [Fact]
    public void Dither_is_seeded_and_leaves_exact_zeros_alone()
    {
        var samples = Signals.Sine(100, 48000, 4800, 0.001f);
        samples[^1] = 0f;
        var a = _temp.File("a.wav");
        var b = _temp.File("b.wav");

        WavWriter.WriteFile(a, samples, 1, 48000, WavSampleFormat.Pcm16, new RandomSource(7));
        WavWriter.WriteFile(b, samples, 1, 48000, WavSampleFormat.Pcm16, new RandomSource(7));
        var clip = WavReader.ReadFile(a);

        Assert.Equal(File.ReadAllBytes(a), File.ReadAllBytes(b));
        Assert.Equal(0f, clip.Samples[0]);
        Assert.Equal(0f, clip.Samples[^1]);
        var plain = WavReader.Decode(Encode16(samples), "plain");
        Assert.NotEqual(plain.Samples.ToArray(), clip.Samples.ToArray());
    }

    [Fact]
    public void Reads_wave_format_extensible_and_skips_unknown_chunks()
    {
        var pcm = new short[] { 0, 16384, -16384, 32767 };
        var file = BuildWav(tag: 0xFFFE, channels: 2, rate: 32000, bits: 16, data: AsBytes(pcm), extensibleSubFormat: 1, extraChunk: true);

        var clip = WavReader.Decode(file, "ext");

        Assert.Equal(2, clip.Channels);
        Assert.Equal(32000, clip.SampleRate);
        Assert.Equal([0f, 0.5f, -0.5f, 32767 / 32768f], clip.Samples.ToArray());
    }

    [Fact]
    public void Reads_eight_bit_and_sixty_four_bit_float()
    {
        var eight = WavReader.Decode(BuildWav(1, 1, 8000, 8, [128, 255, 0]), "u8");
        var doubles = new byte[16];
        BinaryPrimitives.WriteDoubleLittleEndian(doubles, 0.25);
        BinaryPrimitives.WriteDoubleLittleEndian(doubles.AsSpan(8), -1.0);
        var f64 = WavReader.Decode(BuildWav(3, 1, 8000, 64, doubles), "f64");

        Assert.Equal([0f, 127 / 128f, -1f], eight.Samples.ToArray());
        Assert.Equal([0.25f, -1f], f64.Samples.ToArray());
    }

    public static TheoryData<string, byte[], string> Malformed()
    {
        var good = BuildWav(1, 1, 48000, 16, new byte[2000]);
        return new TheoryData<string, byte[], string>
        {
            { "text file", "hello, this is not audio at all"u8.ToArray(), "not a WAV" },
            { "empty file", [], "not a WAV" },
            { "RIFF but not WAVE", [.. "RIFF"u8, 4, 0, 0, 0, .. "AVI "u8], "not a WAV" },
            { "cut in the data", good[..1000], "Truncated" },
            { "cut in the header", good[..30], "Truncated" },
            { "no data chunk", good[..36], "Truncated" },
            { "ADPCM", BuildWav(2, 1, 48000, 4, new byte[64]), "Unsupported WAV encoding" },
            { "three channels", BuildWav(1, 3, 48000, 16, new byte[60]), "channel count 3" },
            { "12-bit PCM", BuildWav(1, 1, 48000, 12, new byte[60]), "sample size" },
            { "zero sample rate", BuildWav(1, 1, 0, 16, new byte[60]), "sample rate" },
            { "no frames", BuildWav(1, 1, 48000, 16, []), "no audio" },
            { "NaN in float data", BuildWav(3, 1, 48000, 32, [0, 0, 0xC0, 0x7F]), "not finite" },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_files_raise_a_clear_error(string what, byte[] file, string messagePart)
    {
        var ex = Assert.Throws<InvalidDataException>(() => WavReader.Decode(file, what));

        Assert.Contains(messagePart, ex.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Missing_file_raises_file_not_found()
    {
        Assert.Throws<FileNotFoundException>(() => WavReader.ReadFile(_temp.File("nothing.wav")));
    }

    [Fact]
    public void Streaming_writer_header_is_valid_after_many_blocks()
    {
        var path = _temp.File("stream.wav");
        using (var writer = new WavWriter(File.Create(path), 2, 48000, WavSampleFormat.Float32))
        {
            for (var i = 0; i < 100; i++)
            {
                writer.Write(Signals.Sine(1000, 48000, 481, 0.1f, 2));
            }

            Assert.Equal(48100, writer.FramesWritten);
        }

        var clip = WavReader.ReadFile(path);
        Assert.Equal(48100, clip.FrameCount);
        Assert.Equal(new FileInfo(path).Length - 8, BinaryPrimitives.ReadUInt32LittleEndian(File.ReadAllBytes(path).AsSpan(4)));
    }

    private static byte[] Encode16(float[] samples)
    {
        using var stream = new MemoryStream();
        using (var writer = new WavWriter(stream, 1, 48000, WavSampleFormat.Pcm16, leaveOpen: true))
        {
            writer.Write(samples);
        }

        return stream.ToArray();
    }

    private static byte[] AsBytes(short[] values)
    {
        var bytes = new byte[values.Length * 2];
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), values[i]);
        }

        return bytes;
    }

    /// <summary>Builds a WAV file by hand, so the reader is tested against bytes it did not write.</summary>
    internal static byte[] BuildWav(ushort tag, ushort channels, uint rate, ushort bits, byte[] data, ushort extensibleSubFormat = 0, bool extraChunk = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0u);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            w.Write(3u);
            w.Write(new byte[] { 1, 2, 3, 0 }); // odd size plus its pad byte
        }

        var blockAlign = (ushort)(channels * (bits / 8));
        w.Write("fmt "u8);
        w.Write(tag == 0xFFFE ? 40u : 16u);
        w.Write(tag);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * blockAlign);
        w.Write(blockAlign);
        w.Write(bits);
        if (tag == 0xFFFE)
        {
            w.Write((ushort)22);
            w.Write(bits);
            w.Write(3u);
            w.Write(extensibleSubFormat);
            w.Write(new byte[] { 0, 0, 0, 0, 0x10, 0, 0x80, 0, 0, 0xAA, 0, 0x38, 0x9B, 0x71 });
        }

        w.Write("data"u8);
        w.Write((uint)data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }
}
