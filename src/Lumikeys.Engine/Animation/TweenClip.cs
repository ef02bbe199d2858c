namespace Lumikeys.Engine.Animation;

/// <summary>
/// A small animation: curves for scale, position offset and alpha, and timed events, over
/// <see cref="Duration"/> seconds. A clip is an asset shared by every animator that plays it; it cannot change
/// once a controller that holds it has been given to an animator.
/// </summary>
public sealed class TweenClip
{
    private readonly List<ScaleTrack> _scaleTracks = [];
    private readonly List<PositionTrack> _positionTracks = [];
    private readonly List<AlphaTrack> _alphaTracks = [];
    private readonly List<ClipEvent> _events = [];
    private ClipWrapMode _wrapMode;
    private ClipTimeMode _timeMode;

    /// <summary>A clip of <paramref name="duration"/> seconds (positive and finite).</summary>
    public TweenClip(float duration, ClipWrapMode wrapMode = ClipWrapMode.Once, ClipTimeMode timeMode = ClipTimeMode.Normalized, string name = "")
    {
        if (!float.IsFinite(duration) || duration <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A clip lasts a positive, finite number of seconds.");
        }

        Duration = duration;
        _wrapMode = wrapMode;
        _timeMode = timeMode;
        Name = name;
    }

    /// <summary>Name for messages and debugging.</summary>
    public string Name { get; }

    /// <summary>Length of one play in seconds.</summary>
    public float Duration { get; }

    /// <summary>Play once and hold, or loop.</summary>
    public ClipWrapMode WrapMode
    {
        get => _wrapMode;
        set
        {
            ThrowIfFrozen();
            _wrapMode = value;
        }
    }

    /// <summary>Whether curve and event times are seconds or fractions of <see cref="Duration"/>.</summary>
    public ClipTimeMode TimeMode
    {
        get => _timeMode;
        set
        {
            ThrowIfFrozen();
            _timeMode = value;
        }
    }

    /// <summary>Scale tracks in the order added.</summary>
    public IReadOnlyList<ScaleTrack> ScaleTracks => _scaleTracks;

    /// <summary>Position offset tracks in the order added.</summary>
    public IReadOnlyList<PositionTrack> PositionTracks => _positionTracks;

    /// <summary>Alpha tracks in the order added.</summary>
    public IReadOnlyList<AlphaTrack> AlphaTracks => _alphaTracks;

    /// <summary>Events sorted by time (events at one time keep the order they were added in).</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    /// <summary>True once an animator uses the clip; it can no longer change.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>The clip's end on its curves' time axis: 1 when normalised, else <see cref="Duration"/>.</summary>
    public float EndCurveTime => _timeMode == ClipTimeMode.Normalized ? 1f : Duration;

    /// <summary>Scales x, y and z alike by <paramref name="curve"/>.</summary>
    public TweenClip AddScale(AnimationCurve curve, string path = "") => AddScale(new ScaleTrack(curve, curve, curve, path));

    /// <summary>Scales each axis by its own curve; a null curve leaves that axis alone.</summary>
    public TweenClip AddScale(AnimationCurve? x, AnimationCurve? y, AnimationCurve? z, string path = "") =>
        AddScale(new ScaleTrack(x, y, z, path));

    /// <summary>Adds a scale track.</summary>
    public TweenClip AddScale(ScaleTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        ThrowIfFrozen();
        _scaleTracks.Add(track);
        return this;
    }

    /// <summary>Offsets the local position by the curves' values; a null curve adds 0 on that axis.</summary>
    public TweenClip AddPosition(AnimationCurve? x, AnimationCurve? y, AnimationCurve? z = null, string path = "") =>
        AddPosition(new PositionTrack(x, y, z, path));

    /// <summary>Adds a position offset track.</summary>
    public TweenClip AddPosition(PositionTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        ThrowIfFrozen();
        _positionTracks.Add(track);
        return this;
    }

    /// <summary>Fades the alpha targets of the object at <paramref name="path"/> by <paramref name="curve"/>.</summary>
    public TweenClip AddAlpha(AnimationCurve curve, string path = "") => AddAlpha(new AlphaTrack(curve, path));

    /// <summary>Adds an alpha track.</summary>
    public TweenClip AddAlpha(AlphaTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        ArgumentNullException.ThrowIfNull(track.Curve);
        ThrowIfFrozen();
        _alphaTracks.Add(track);
        return this;
    }

    /// <summary>Calls <paramref name="methodName"/> at <paramref name="time"/> (0 to the clip's end, in its time
    /// mode).</summary>
    public TweenClip AddEvent(float time, string methodName, string path = "") => AddEvent(new ClipEvent(time, methodName, path));

    /// <summary>Adds a timed event.</summary>
    public TweenClip AddEvent(ClipEvent clipEvent)
    {
        ArgumentNullException.ThrowIfNull(clipEvent);
        ArgumentException.ThrowIfNullOrWhiteSpace(clipEvent.MethodName);
        ThrowIfFrozen();
        var end = EndCurveTime;
        if (!(clipEvent.Time >= 0f && clipEvent.Time <= end))
        {
            throw new ArgumentOutOfRangeException(nameof(clipEvent), clipEvent.Time, $"An event of clip '{Name}' must lie between 0 and {end}.");
        }

        var index = _events.Count;
        while (index > 0 && _events[index - 1].Time > clipEvent.Time)
        {
            index--;
        }

        _events.Insert(index, clipEvent);
        return this;
    }

    internal void Freeze()
    {
        if (IsFrozen)
        {
            return;
        }

        // Event times were checked against the time mode in force when added; check again now it is fixed.
        foreach (var e in _events)
        {
            if (e.Time > EndCurveTime)
            {
                throw new InvalidOperationException($"Event '{e.MethodName}' of clip '{Name}' at {e.Time} lies past the clip's end {EndCurveTime}.");
            }
        }

        IsFrozen = true;
    }

    private void ThrowIfFrozen()
    {
        if (IsFrozen)
        {
            throw new InvalidOperationException($"Clip '{Name}' is in use by an animator and can no longer change.");
        }
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
