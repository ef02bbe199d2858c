using System.ComponentModel;
using System.Runtime.InteropServices;
using Lumikeys.Desktop.Midi.Unix;
using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Desktop.Midi;

/// <summary>
/// Reads raw MIDI bytes from a file: an ALSA raw MIDI device, a FIFO or a plain file. The file is opened on the
/// reader's own thread, so a FIFO with no writer yet holds up nothing else. On Unix the thread waits in poll with
/// a short timeout, so closing never hangs on a quiet device (an ALSA port is taken by one reader at a time).
/// The end of the file or a failed read ends the input, once and logged; the game goes on.
/// </summary>
internal sealed class RawMidiFileReader : MidiReader
{
    private const int PollTimeoutMs = 100;
    private static readonly TimeSpan StopPatience = TimeSpan.FromSeconds(1);

    private readonly string _path;
    private readonly bool _isDevice;
    private readonly Thread _thread;
    private volatile bool _stopping;

    /// <param name="path">The file to read.</param>
    /// <param name="name">What the log calls it.</param>
    /// <param name="isDevice">A keyboard rather than a file: its end is a device gone away, a warning.</param>
    /// <param name="log">Where the end of the input is told.</param>
    public RawMidiFileReader(string path, string name, bool isDevice, ILog log)
        : base(name, log, holdWhenFull: !isDevice)
    {
        _path = path;
        _isDevice = isDevice;
        _thread = new Thread(Run) { IsBackground = true, Name = "MIDI input" };
        _thread.Start();
    }

    protected override bool IsStopping => _stopping;

    public override void Dispose()
    {
        _stopping = true;

        // A FIFO still waiting for its writer cannot be woken; its thread is a background one and sees the stop later.
        _thread.Join(StopPatience);
    }

    private void Run()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                ReadStream();
            }
            else
            {
                ReadPolled();
            }
        }
        catch (Exception ex)
        {
            // Nothing may end the process from this thread.
            Gone(ex.Message);
        }
    }

    private unsafe void ReadPolled()
    {
        var fd = UnixFileNative.OpenForReading(_path);
        if (fd < 0)
        {
            Gone(ErrorText(Marshal.GetLastPInvokeError()));
            return;
        }

        try
        {
            var buffer = stackalloc byte[256];
            var poll = new UnixFileNative.PollFd { Fd = fd, Events = UnixFileNative.PollIn };
            while (!_stopping)
            {
                poll.ReturnedEvents = 0;
                var ready = UnixFileNative.Poll(&poll, 1, PollTimeoutMs);
                if (ready < 0)
                {
                    var error = Marshal.GetLastPInvokeError();
                    if (error == UnixFileNative.Interrupted)
                    {
                        continue;
                    }

                    Gone(ErrorText(error));
                    return;
                }

                if (ready == 0 || _stopping)
                {
                    continue;
                }

                if ((poll.ReturnedEvents & UnixFileNative.PollInvalid) != 0)
                {
                    Gone("the file was closed");
                    return;
                }

                var read = UnixFileNative.Read(fd, buffer, 256);
                if (read > 0)
                {
                    Deliver(new ReadOnlySpan<byte>(buffer, (int)read));
                }
                else if (read == 0)
                {
                    Finished();
                    return;
                }
                else
                {
                    var error = Marshal.GetLastPInvokeError();
                    if (error != UnixFileNative.Interrupted)
                    {
                        Gone(ErrorText(error));
                        return;
                    }
                }
            }
        }
        finally
        {
            UnixFileNative.Close(fd);
        }
    }

    private void ReadStream()
    {
        FileStream stream;
        try
        {
            stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Gone(ex.Message);
            return;
        }

        using (stream)
        {
            Span<byte> buffer = stackalloc byte[256];
            while (!_stopping)
            {
                int read;
                try
                {
                    read = stream.Read(buffer);
                }
                catch (IOException ex)
                {
                    Gone(ex.Message);
                    return;
                }

                if (read == 0)
                {
                    Finished();
                    return;
                }

                Deliver(buffer[..read]);
            }
        }
    }

    // The line is written before the end is marked, so whoever sees the end finds it in the log.
    private void Finished()
    {
        if (_isDevice)
        {
            Log.Warn($"The MIDI keyboard {Name} stopped sending; the game goes on without it.");
        }
        else
        {
            Log.Info($"MIDI input from {Name} reached its end after {Received} key event(s); the run goes on.");
        }

        End();
    }

    private void Gone(string reason)
    {
        if (!_stopping)
        {
            Log.Warn(_isDevice
                ? $"The MIDI keyboard {Name} cannot be read ({reason}); the game goes on without it."
                : $"MIDI input from {Name} cannot be read ({reason}); the run goes on without it.");
        }

        End();
    }

    private static string ErrorText(int error) => new Win32Exception(error).Message;
}
