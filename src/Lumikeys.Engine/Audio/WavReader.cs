using System.Buffers.Binary;
using System.Globalization;

namespace Lumikeys.Engine.Audio;

/// <summary>
/// Decodes RIFF/WAVE files: PCM 8/16/24/32-bit, IEEE float 32/64-bit, plain or WAVE_FORMAT_EXTENSIBLE,
/// mono or stereo, at any rate. A file that is not a WAV, is truncated or uses another encoding raises
/// <see cref="InvalidDataException"/> with a message that says which.
/// </summary>
public static class WavReader
{
    /// <summary>Largest file read, so a stray multi-gigabyte file cannot exhaust memory.</summary>
    public const long MaxFileBytes = 1L << 30;

    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Reads and decodes a WAV file; the clip is named after the file without its extension.</summary>
    /// <exception cref="FileNotFoundException">The file does not exist.</exception>
    /// <exception cref="InvalidDataException">The file is not a readable WAV.</exception>
    public static AudioClip ReadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new FileNotFoundException($"No such file: {path}", path);
        }

        if (info.Length > MaxFileBytes)
        {
            throw new InvalidDataException($"{path} is {info.Length} bytes, larger than a sample may be.");
        }

        return Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Decodes a whole WAV file held in memory.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a readable WAV.</exception>
    public static AudioClip Decode(ReadOnlySpan<byte> file, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("Not a WAV file: it does not start with a RIFF/WAVE header.");
        }

        WavFormat? format = null;
        var position = 12;
        while (position + 8 <= file.Length)
        {
            var id = file.Slice(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(position + 4, 4));
            var body = position + 8;
            var remaining = file.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size > remaining)
                {
                    throw Truncated("format");
                }

                format = ParseFormat(file.Slice(body, (int)size));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is null)
                {
                    throw new InvalidDataException("Invalid WAV file: the audio data comes before its format chunk.");
                }

                // Streaming writers leave the size at 0 or ~0 when they cannot seek back: take the rest of the file.
                var length = size is 0 or uint.MaxValue ? (long)remaining : size;
                if (length > remaining)
                {
                    throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                        $"Truncated WAV file: the data chunk declares {length} bytes but only {remaining} follow."));
                }

                return DecodeSamples(file.Slice(body, (int)length), format.Value, name);
            }

            var next = (long)body + size + (size & 1);
            if (next > file.Length)
            {
                break;
            }

            position = (int)next;
        }

        throw format is null ? Truncated("format") : Truncated("data");
    }

    private static InvalidDataException Truncated(string chunk) =>
        new($"Truncated or incomplete WAV file: no complete {chunk} chunk.");

    private static WavFormat ParseFormat(ReadOnlySpan<byte> chunk)
    {
        if (chunk.Length < 16)
        {
            throw new InvalidDataException("Invalid WAV file: the format chunk is too short.");
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        if (tag == FormatExtensible)
        {
            if (chunk.Length < 40)
            {
                throw new InvalidDataException("Invalid WAV file: the extensible format chunk is too short.");
            }

            // The sub-format GUID starts with the plain format tag.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }

        var isFloat = tag == FormatFloat;
        if (tag != FormatPcm && !isFloat)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"Unsupported WAV encoding (format tag {tag}): only PCM and 32/64-bit float can be read."));
        }

        var supportedBits = isFloat ? bits is 32 or 64 : bits is 8 or 16 or 24 or 32;
        if (!supportedBits)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"Unsupported WAV sample size: {bits}-bit {(isFloat ? "float" : "PCM")}."));
        }

        if (channels is not (1 or 2))
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"Unsupported WAV channel count {channels}: only mono and stereo can be read."));
        }

        if (rate is < AudioClip.MinSampleRate or > AudioClip.MaxSampleRate)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"Unsupported WAV sample rate {rate} Hz."));
        }

        if (blockAlign != channels * (bits / 8))
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"Invalid WAV file: block size {blockAlign} does not match {channels} channel(s) of {bits} bits."));
        }

        return new WavFormat(isFloat, channels, (int)rate, bits / 8);
    }

    private static AudioClip DecodeSamples(ReadOnlySpan<byte> data, WavFormat format, string name)
    {
        var frameBytes = format.Channels * format.BytesPerSample;
        var frames = data.Length / frameBytes;
        if (frames == 0)
        {
            throw new InvalidDataException("The WAV file holds no audio.");
        }

        var count = frames * format.Channels;
        var samples = new float[count];
        var width = format.BytesPerSample;
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * width, width);
            samples[i] = (format.IsFloat, width) switch
            {
                (true, 4) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                (false, 1) => (s[0] - 128) / 128f,
                (false, 2) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (false, 3) => ((s[2] << 24) | (s[1] << 16) | (s[0] << 8)) / 2147483648f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }

        // A NaN or infinity in a float file would poison the mix for as long as the clip plays.
        if (format.IsFloat)
        {
            for (var i = 0; i < count; i++)
            {
                if (!float.IsFinite(samples[i]))
                {
                    throw new InvalidDataException("Invalid WAV file: it holds samples that are not finite numbers.");
                }
            }
        }

        return AudioClip.Wrap(name, samples, format.Channels, format.SampleRate);
    }

    private readonly record struct WavFormat(bool IsFloat, int Channels, int SampleRate, int BytesPerSample);
}
