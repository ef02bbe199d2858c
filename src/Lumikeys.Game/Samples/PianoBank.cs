using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Samples;

/// <summary>
/// The default piano: one 48 kHz mono 16-bit WAV file per key (<c>a0.wav</c> ... <c>c8.wav</c>) in a cache folder,
/// synthesised by the modal model or rendered from a SoundFont, with a manifest that makes a bank count as
/// complete only once every file is in place. Files are written under temporary names and renamed, and the
/// manifest goes last, so an interrupted build never leaves a bank that passes for complete.
/// </summary>
public static class PianoBank
{
    /// <summary>Rate of the cached samples (the mixer resamples them to the device's rate on load).</summary>
    public const int SampleRate = 48_000;

    /// <summary>Suffix of files still being written.</summary>
    public const string TempSuffix = ".tmp";

    private const int SoundFontRenderVersion = 2;

    /// <summary>The file of a key: its note name followed by ".wav".</summary>
    public static string FileNameOf(int keyIndex) => PianoKeys.NameOf(keyIndex) + ".wav";

    /// <summary>The SoundFont to render from: the configured file when it exists, else the first installed one, else null.</summary>
    public static string? FindSoundFont(PianoBankOptions options, ILog? log = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!string.IsNullOrEmpty(options.SoundFontPath))
        {
            if (File.Exists(options.SoundFontPath))
            {
                return Path.GetFullPath(options.SoundFontPath);
            }

            log?.Warn($"The SoundFont {options.SoundFontPath} named in the settings does not exist.");
        }

        foreach (var candidate in options.SoundFontLocations)
        {
            if (File.Exists(candidate))
            {
                return Path.GetFullPath(candidate);
            }
        }

        return null;
    }

    /// <summary>True when <paramref name="folder"/> holds a complete bank made the way <paramref name="options"/> asks.</summary>
    public static bool IsComplete(string folder, PianoBankOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var manifest = PianoBankManifest.Read(folder);
        if (manifest is null || manifest.Version != PianoModel.Version || manifest.SampleRate != SampleRate
            || manifest.Files.Count != PianoKeys.Count || !manifest.FilesPresent(folder))
        {
            return false;
        }

        for (var i = 0; i < PianoKeys.Count; i++)
        {
            if (!manifest.Files.ContainsKey(FileNameOf(i)))
            {
                return false;
            }
        }

        var soundFont = FindSoundFont(options);
        if (soundFont is null)
        {
            return manifest.Source == PianoBankSource.Model && manifest.ParameterHash == ModelHash(options);
        }

        var identity = SoundFontIdentity(soundFont, options);
        return manifest.Source == PianoBankSource.SoundFont
            ? manifest.ParameterHash == Hash(identity)
            : manifest.ParameterHash == ModelHash(options) && manifest.FailedSoundFont == identity;
    }

    /// <summary>Builds the bank unless a complete one is already there.</summary>
    public static PianoBankResult Ensure(string folder, PianoBankOptions options, ILog log, IProgress<float>? progress = null, CancellationToken cancellation = default)
    {
        var clock = Stopwatch.StartNew();
        if (IsComplete(folder, options))
        {
            progress?.Report(1f);
            var manifest = PianoBankManifest.Read(folder)!;
            return new PianoBankResult(false, manifest.Source, manifest.Source == PianoBankSource.SoundFont ? FindSoundFont(options) : null, clock.Elapsed);
        }

        return Build(folder, options, log, progress, cancellation) with { Elapsed = clock.Elapsed };
    }

    /// <summary>Runs <see cref="Ensure"/> on the thread pool, so a loading screen can draw its bar meanwhile.</summary>
    public static Task<PianoBankResult> EnsureAsync(string folder, PianoBankOptions options, ILog log, IProgress<float>? progress = null, CancellationToken cancellation = default) =>
        Task.Run(() => Ensure(folder, options, log, progress, cancellation), cancellation);

    /// <summary>
    /// Writes all 88 samples and the manifest into <paramref name="folder"/>, from the SoundFont when one is found and
    /// readable, else from the model. <paramref name="progress"/> receives rising fractions from worker threads.
    /// </summary>
    /// <exception cref="OperationCanceledException">Cancelled; the folder then holds no bank that counts as complete.</exception>
    /// <exception cref="IOException">The folder cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static PianoBankResult Build(string folder, PianoBankOptions options, ILog log, IProgress<float>? progress = null, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        var clock = Stopwatch.StartNew();
        Directory.CreateDirectory(folder);

        // The manifest goes first, so from here until the end the folder does not pass for a complete bank.
        File.Delete(Path.Combine(folder, PianoBankManifest.FileName));
        DeleteTemporaryFiles(folder);

        var soundFont = FindSoundFont(options, log);
        string? failedIdentity = null;
        if (soundFont is not null)
        {
            failedIdentity = SoundFontIdentity(soundFont, options);
            var renderer = OpenSoundFont(soundFont, log);
            if (renderer is not null)
            {
                try
                {
                    var files = Write(folder, () => renderer.CreateWorker(options.Velocity, SampleRate), options, progress, cancellation);
                    Finish(folder, PianoBankSource.SoundFont, Hash(failedIdentity), null, files);
                    log.Info($"Piano samples rendered from {soundFont} in {clock.ElapsedMilliseconds} ms.");
                    return new PianoBankResult(true, PianoBankSource.SoundFont, soundFont, clock.Elapsed);
                }
                catch (Exception ex) when (ex is not (OperationCanceledException or IOException or UnauthorizedAccessException or OutOfMemoryException))
                {
                    // The font parsed but its synthesis failed: a damaged file; the model still gives a piano.
                    log.Warn($"Cannot render the SoundFont {soundFont} ({ex.GetType().Name}: {ex.Message}); building the synthesised piano instead.");
                    DeleteTemporaryFiles(folder);
                }
            }
        }

        var built = Write(folder, () => midi => PianoKeySynth.Render(midi, options.Velocity, SampleRate), options, progress, cancellation);
        Finish(folder, PianoBankSource.Model, ModelHash(options), failedIdentity, built);
        log.Info($"Piano samples synthesised in {clock.ElapsedMilliseconds} ms.");
        return new PianoBankResult(true, PianoBankSource.Model, null, clock.Elapsed);
    }

    private static SoundFontPianoRenderer? OpenSoundFont(string path, ILog log)
    {
        try
        {
            return new SoundFontPianoRenderer(path);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log.Warn($"Cannot use the SoundFont {path}: {ex.Message} Building the synthesised piano instead.");
            return null;
        }
    }

    private static Dictionary<string, long> Write(string folder, Func<Func<int, float[]>> workerFactory, PianoBankOptions options, IProgress<float>? progress, CancellationToken cancellation)
    {
        progress?.Report(0f);
        var sizes = new long[PianoKeys.Count];
        var next = -1;
        var done = 0;
        var reportGate = new Lock();
        var lastReported = 0f;
        var workers = Math.Clamp(options.MaxParallelism, 1, PianoKeys.Count);
        try
        {
            // Workers pull keys bass first: the long bass samples start early and the short treble ones fill in.
            Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers, CancellationToken = cancellation }, _ =>
            {
                var render = workerFactory();
                int key;
                while ((key = Interlocked.Increment(ref next)) < PianoKeys.Count)
                {
                    cancellation.ThrowIfCancellationRequested();
                    sizes[key] = WriteKey(folder, key, render(PianoKeys.MidiOf(key)));
                    var fraction = (float)Interlocked.Increment(ref done) / PianoKeys.Count;
                    lock (reportGate)
                    {
                        if (fraction > lastReported)
                        {
                            lastReported = fraction;
                            progress?.Report(fraction);
                        }
                    }
                }
            });
        }
        catch (AggregateException ex)
        {
            DeleteTemporaryFiles(folder);
            throw ex.InnerExceptions.Count == 1 ? ex.InnerExceptions[0] : ex;
        }
        catch (OperationCanceledException)
        {
            DeleteTemporaryFiles(folder);
            throw;
        }

        var files = new Dictionary<string, long>(PianoKeys.Count, StringComparer.Ordinal);
        for (var i = 0; i < PianoKeys.Count; i++)
        {
            files[FileNameOf(i)] = sizes[i];
        }

        return files;
    }

    private static long WriteKey(string folder, int key, float[] samples)
    {
        var path = Path.Combine(folder, FileNameOf(key));
        var temp = path + TempSuffix;

        // Seeded per key, so every build writes the same bytes.
        WavWriter.WriteFile(temp, samples, 1, SampleRate, WavSampleFormat.Pcm16, new RandomSource(0xD17E_0000UL + (ulong)PianoKeys.MidiOf(key)));
        File.Move(temp, path, overwrite: true);
        return new FileInfo(path).Length;
    }

    private static void Finish(string folder, PianoBankSource source, string hash, string? failedSoundFont, Dictionary<string, long> files)
    {
        new PianoBankManifest
        {
            Version = PianoModel.Version,
            Source = source,
            ParameterHash = hash,
            SampleRate = SampleRate,
            FailedSoundFont = failedSoundFont,
            Files = files,
        }.Write(folder);
    }

    private static void DeleteTemporaryFiles(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*" + TempSuffix))
        {
            File.Delete(file);
        }
    }

    private static string ModelHash(PianoBankOptions options) => Hash(string.Create(CultureInfo.InvariantCulture,
        $"model v{PianoModel.Version} rate {SampleRate} velocity {options.Velocity:R} block {PianoKeySynth.BlockSamples} fade {SampleFinisher.FadeSeconds:R} ceiling {SampleFinisher.PeakCeiling:R}"));

    private static string SoundFontIdentity(string path, PianoBankOptions options)
    {
        var info = new FileInfo(path);
        return string.Create(CultureInfo.InvariantCulture,
            $"soundfont v{SoundFontRenderVersion} {info.FullName} {info.Length} {info.LastWriteTimeUtc.Ticks} velocity {options.Velocity:R} tail {SoundFontPianoRenderer.MaxTailSeconds:R}");
    }

    private static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
