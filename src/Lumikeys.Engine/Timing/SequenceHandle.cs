namespace Lumikeys.Engine.Timing;

/// <summary>Identifies one run of a timed sequence; stays valid (and inert) after the sequence ends.</summary>
public readonly struct SequenceHandle : IEquatable<SequenceHandle>
{
    internal SequenceHandle(Sequence sequence, int version)
    {
        Sequence = sequence;
        Version = version;
    }

    internal Sequence? Sequence { get; }
    internal int Version { get; }

    /// <summary>True while the sequence has not finished or been stopped.</summary>
    public bool IsRunning => Sequence is { } s && s.Version == Version && s.IsRunning;

    public bool Equals(SequenceHandle other) => ReferenceEquals(Sequence, other.Sequence) && Version == other.Version;
    public override bool Equals(object? obj) => obj is SequenceHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(Sequence, Version);
    public static bool operator ==(SequenceHandle left, SequenceHandle right) => left.Equals(right);
    public static bool operator !=(SequenceHandle left, SequenceHandle right) => !left.Equals(right);
}
