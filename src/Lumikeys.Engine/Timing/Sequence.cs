using System.Collections;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.Timing;

/// <summary>One pooled timed sequence: an iterator, its owner and what it waits for.</summary>
internal sealed class Sequence
{
    public Component? Owner;
    public IEnumerator? Routine;
    public int Version;
    public bool IsRunning;

    // A wait resumes at the first frame after YieldFrame once game time has reached ResumeAt.
    public int YieldFrame;
    public double ResumeAt;

    public void Clear()
    {
        Owner = null;
        Routine = null;
        IsRunning = false;
        Version++;
    }
}
