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

    /// <inheritdoc/>
    public bool Equals(SequenceHandle other) => ReferenceEquals(Sequence, other.Sequence) && Version == other.Version;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is SequenceHandle h && Equals(h);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(Sequence, Version);

    /// <summary>True when both name the same run of the same sequence.</summary>
    public static bool operator ==(SequenceHandle left, SequenceHandle right) => left.Equals(right);

    /// <summary>True when they name different runs.</summary>
    public static bool operator !=(SequenceHandle left, SequenceHandle right) => !left.Equals(right);
}
