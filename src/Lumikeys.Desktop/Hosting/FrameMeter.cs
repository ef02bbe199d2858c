using System.Globalization;

namespace Lumikeys.Desktop.Hosting;

/// <summary>Counts frames, their real time and the bytes the game thread allocated, after a warm-up.</summary>
internal sealed class FrameMeter
{
    private readonly int _warmUpFrames;
    private int _frames;
    private double _seconds;
    private long _startBytes;

    public FrameMeter(int warmUpFrames = 60) => _warmUpFrames = warmUpFrames;

    /// <summary>Frames counted after the warm-up.</summary>
    public int Frames => Math.Max(0, _frames - _warmUpFrames);

    /// <summary>Call once per frame with its real duration.</summary>
    public void Frame(float realSeconds)
    {
        _frames++;
        if (_frames == _warmUpFrames)
        {
            _startBytes = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (_frames > _warmUpFrames)
        {
            _seconds += realSeconds;
        }
    }

    /// <summary>Bytes the game thread allocated per counted frame, 0 before the warm-up is over.</summary>
    public double BytesPerFrame => Frames == 0 ? 0 : (GC.GetAllocatedBytesForCurrentThread() - _startBytes) / (double)Frames;

    /// <summary>A one-line summary for the log, or null before the warm-up is over.</summary>
    public string? Summary()
    {
        var frames = Frames;
        if (frames == 0)
        {
            return null;
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"Frames after warm-up: {frames}, mean {_seconds * 1000 / frames:0.00} ms, {BytesPerFrame:0} bytes allocated per frame on the game thread.");
    }
}
