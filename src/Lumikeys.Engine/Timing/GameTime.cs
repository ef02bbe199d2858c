namespace Lumikeys.Engine.Timing;

/// <summary>The scene's clock: game time advances by each frame's (capped) step.</summary>
public sealed class GameTime
{
    private readonly Func<double> _realTime;
    private readonly double _realStart;

    internal GameTime(Func<double> realTime)
    {
        _realTime = realTime;
        _realStart = realTime();
    }

    /// <summary>Step of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Game time at the start of this frame, in seconds.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Game time in double precision, used by the schedulers so waits land on the right frame.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Frames ticked so far (1 during the first frame).</summary>
    public int FrameCount { get; private set; }

    /// <summary>Real seconds since the scene was made, unaffected by the step cap.</summary>
    public float RealTimeSinceStartup => (float)(_realTime() - _realStart);

    internal void Advance(float dt)
    {
        DeltaTime = dt;
        TimeAsDouble += dt;
        FrameCount++;
    }
}
