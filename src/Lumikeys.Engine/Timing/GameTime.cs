namespace Lumikeys.Engine.Timing;

/// <summary>
/// The scene's clock: game time advances by each frame's (capped) step, except while paused. A pause stops game
/// time for the whole scene: <see cref="DeltaTime"/> is 0, timed sequences and delayed calls wait, and only
/// components that update while paused are stepped; those read <see cref="UnscaledDeltaTime"/>.
/// </summary>
public sealed class GameTime
{
    private readonly Func<double> _realTime;
    private readonly double _realStart;

    internal GameTime(Func<double> realTime)
    {
        _realTime = realTime;
        _realStart = realTime();
    }

    /// <summary>Step of the current frame in seconds of game time: 0 in a paused frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Step of the current frame in seconds (capped), paused or not.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time at the start of this frame, in seconds.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Game time in double precision, used by the schedulers so waits land on the right frame.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Sum of every frame's step, paused frames included.</summary>
    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Frames ticked so far (1 during the first frame), paused frames included.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Real seconds since the scene was made, unaffected by the step cap.</summary>
    public float RealTimeSinceStartup => (float)(_realTime() - _realStart);

    /// <summary>Asks for game time to stop (or go on). It takes effect when the next frame begins, so the frame
    /// under way finishes with the time it started with.</summary>
    public bool Paused { get; set; }

    /// <summary>The current frame runs paused: <see cref="Paused"/> as it was when the frame began.</summary>
    public bool IsFramePaused { get; private set; }

    internal void Advance(float dt)
    {
        IsFramePaused = Paused;
        UnscaledDeltaTime = dt;
        UnscaledTimeAsDouble += dt;
        DeltaTime = IsFramePaused ? 0f : dt;
        if (!IsFramePaused)
        {
            TimeAsDouble += dt;
        }

        FrameCount++;
    }
}
