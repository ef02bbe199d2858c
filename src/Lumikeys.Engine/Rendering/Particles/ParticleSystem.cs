using System.Numerics;
using Lumikeys.Engine.Animation;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.Rendering.Particles;

/// <summary>
/// A particle emitter simulated in the engine and drawn by the host through a <see cref="ParticleSystemRenderer"/>
/// on the same object.
/// <para>An emission cycle lasts <see cref="Duration"/> seconds: it emits <see cref="RateOverTime"/> particles per
/// second and its bursts when the cycle reaches their times, then repeats when <see cref="Looping"/> or stops
/// emitting. Each frame, in its Update, live particles age by the scene's frame time, fall by <see cref="Gravity"/>,
/// move and die at the end of their lifetime; then the cycle advances and emits. Random draws come from the scene's
/// seeded random source, so a run is repeatable. Particles live in a buffer of <see cref="MaxParticles"/> made up
/// front; emission beyond it is dropped and a frame allocates nothing.</para>
/// <para>With <see cref="PlayOnAwake"/> the system clears and plays each time it is enabled; disabling it (or
/// deactivating its object) stops it and clears its particles. Sizes and positions ignore the object's scale.</para>
/// <para>The curves over the lifetime are read through tables sampled from them (see <see cref="CurveTable"/>), and a
/// system with nothing alive and nothing to emit leaves the frame's Update list until it plays or emits again.</para>
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float DegreesToRadians = MathF.PI / 180f;

    private List<ParticleBurst> _bursts = [];
    private Particle[] _particles = new Particle[256];
    private int _count;
    private float _duration = 1f;
    private float _cycleTime;
    private bool _cycleStartPending;
    private float _emitDebt;
    private float _rateOverTime;
    private CurveTable _alphaTable = new();
    private CurveTable _sizeTable = new();

    /// <summary>Seconds of one emission cycle (positive, finite). Default 1.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A particle cycle lasts a positive, finite number of seconds.");
            }

            _duration = value;
        }
    }

    /// <summary>Repeat the emission cycle instead of stopping after one. Default false.</summary>
    public bool Looping { get; set; }

    /// <summary>Clear and play whenever the system is enabled, its first wake included. Default true.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds each new particle lives, drawn from the range. Default 1.</summary>
    public FloatRange StartLifetime { get; set; } = 1f;

    /// <summary>Speed of new particles in world units per second, drawn from the range. Default 1.</summary>
    public FloatRange StartSpeed { get; set; } = 1f;

    /// <summary>Diameter of new particles in world units, drawn from the range. Default 0.1.</summary>
    public FloatRange StartSize { get; set; } = 0.1f;

    /// <summary>Colour of new particles; live ones keep theirs. Default white.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Downward acceleration in world units per second squared (negative pulls up). Default 0.</summary>
    public float Gravity { get; set; }

    /// <summary>Whether live particles follow the object. Default <see
    /// cref="ParticleSimulationSpace.Local"/>.</summary>
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Capacity of the particle buffer; setting it reallocates the buffer, keeping the oldest particles
    /// that fit. Default 256.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == _particles.Length)
            {
                return;
            }

            var buffer = new Particle[value];
            _count = Math.Min(_count, value);
            Array.Copy(_particles, buffer, _count);
            _particles = buffer;
        }
    }

    /// <summary>Particles per second while emitting (finite, at least 0). Default 0.</summary>
    public float RateOverTime
    {
        get => _rateOverTime;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "An emission rate is finite and at least 0.");
            }

            _rateOverTime = value;
        }
    }

    /// <summary>Bursts of the emission cycle, in the order added.</summary>
    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    /// <summary>Where particles start. Default <see cref="EmitterShape.Arc"/>.</summary>
    public EmitterShape ShapeKind { get; set; } = EmitterShape.Arc;

    /// <summary>Centre of the directions new particles take, in degrees (0 right, 90 up). Default 90.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Width in degrees of the arc of directions around <see cref="Direction"/> (360 all round). Default
    /// 360.</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>How far from the centre, along its direction, an arc particle may start. Default 0.</summary>
    public float Radius { get; set; }

    /// <summary>Width and height of the box particles start in with <see cref="EmitterShape.Box"/>. Default 1 ×
    /// 1.</summary>
    public Vector2 BoxSize { get; set; } = Vector2.One;

    /// <summary>Factor on the start alpha over the particle's life (time 0 to 1), or null for none.</summary>
    public AnimationCurve? AlphaOverLifetime { get; set; }

    /// <summary>Factor on the start size over the particle's life (time 0 to 1), or null for none.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>True while the cycle runs and emits.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, oldest first, for the host to draw; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>What a particle's <see cref="Particle.Position"/> is relative to: the emitter's world position in
    /// local space, the world origin in world space.</summary>
    public Vector3 SimulationOrigin => SimulationSpace == ParticleSimulationSpace.Local ? Transform.Position : Vector3.Zero;

    /// <summary>World position of the live particle at <paramref name="index"/>.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_count} live particles.");
        }

        return SimulationOrigin + _particles[index].Position;
    }

    /// <summary>Adds a burst of <paramref name="count"/> particles at <paramref name="time"/> seconds into the
    /// cycle.</summary>
    public void AddBurst(float time, int count) => _bursts.Add(new ParticleBurst(time, count));

    /// <summary>True while it has live particles or is still emitting.</summary>
    public bool IsAlive() => IsEmitting || _count > 0;

    /// <summary>Starts an emission cycle from its beginning (again, if one runs); live particles stay. Bursts at
    /// time 0 come out in the next step.</summary>
    public void Play()
    {
        ReceivesUpdate = true;
        IsEmitting = true;
        _cycleTime = 0f;
        _cycleStartPending = true;
        _emitDebt = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsEmitting = false;

    /// <summary>Removes every live particle at once (emission goes on if it runs).</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ReceivesUpdate = true;
        EmitNow(count);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Clear();
            Play();
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Stop();
        Clear();

        // Nothing is left alive; enabling again plays it (or an explicit Play or Emit does).
        ReceivesUpdate = false;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        Step(Time.DeltaTime);
        if (!IsAlive())
        {
            ReceivesUpdate = false;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnCloned()
    {
        // A copy starts with its own empty buffer and bursts, not sharing the template's.
        _particles = new Particle[_particles.Length];
        _count = 0;
        _bursts = [.. _bursts];
        _alphaTable = new CurveTable();
        _sizeTable = new CurveTable();
        IsEmitting = false;
        _cycleTime = 0f;
        _cycleStartPending = false;
        _emitDebt = 0f;
    }

    private void Step(float dt)
    {
        Simulate(dt);
        if (IsEmitting)
        {
            AdvanceCycle(dt);
        }
    }

    private void Simulate(float dt)
    {
        var fall = Gravity * dt;
        var alpha = Tabled(_alphaTable, AlphaOverLifetime);
        var size = Tabled(_sizeTable, SizeOverLifetime);
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            var v = p.Velocity;
            v.Y -= fall;
            p.Velocity = v;
            p.Position += v * dt;
            ApplyOverLifetime(ref p, alpha, size);
            if (kept != i)
            {
                _particles[kept] = p;
            }

            kept++;
        }

        _count = kept;
    }

    private void AdvanceCycle(float dt)
    {
        var from = _cycleTime;
        var to = from + dt;
        var includeFrom = _cycleStartPending;
        _cycleStartPending = false;

        // A frame longer than the cycle wraps more than once; the cap keeps a tiny cycle from spinning.
        for (var wraps = 0; wraps < 64; wraps++)
        {
            var end = Math.Min(to, _duration);
            EmitBursts(from, end, includeFrom);
            EmitRate(end - from);
            if (to < _duration)
            {
                _cycleTime = to;
                return;
            }

            if (!Looping)
            {
                _cycleTime = _duration;
                IsEmitting = false;
                return;
            }

            to -= _duration;
            from = 0f;
            includeFrom = true;
            if (to <= 0f)
            {
                // The next cycle starts exactly now: its bursts at 0 come out in the next step.
                _cycleTime = 0f;
                _cycleStartPending = true;
                return;
            }
        }

        _cycleTime = 0f;
    }

    private void EmitBursts(float from, float to, bool includeFrom)
    {
        for (var i = 0; i < _bursts.Count; i++)
        {
            var b = _bursts[i];
            if (b.Time <= to && (b.Time > from || (includeFrom && b.Time == from)))
            {
                EmitNow(b.Count);
            }
        }
    }

    private void EmitRate(float seconds)
    {
        if (_rateOverTime <= 0f || seconds <= 0f)
        {
            return;
        }

        _emitDebt += _rateOverTime * seconds;
        var n = (int)_emitDebt;
        _emitDebt -= n;
        EmitNow(n);
    }

    private void EmitNow(int count)
    {
        var room = _particles.Length - _count;
        if (count > room)
        {
            count = room;
        }

        if (count <= 0)
        {
            return;
        }

        var random = Random;
        var origin = SimulationSpace == ParticleSimulationSpace.World ? Transform.Position : Vector3.Zero;
        var alpha = Tabled(_alphaTable, AlphaOverLifetime);
        var size = Tabled(_sizeTable, SizeOverLifetime);
        for (var n = 0; n < count; n++)
        {
            var angle = (Direction + (Spread * (random.Value - 0.5f))) * DegreesToRadians;
            var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            Vector3 offset;
            if (ShapeKind == EmitterShape.Box)
            {
                var box = BoxSize;
                offset = new Vector3((random.Value - 0.5f) * box.X, (random.Value - 0.5f) * box.Y, 0f);
            }
            else
            {
                // Square root spreads starts evenly over the disc rather than bunching them at the centre.
                offset = dir * (Radius * MathF.Sqrt(random.Value));
            }

            ref var p = ref _particles[_count++];
            p.Position = origin + offset;
            p.Velocity = dir * random.Range(StartSpeed.Min, StartSpeed.Max);
            p.Lifetime = random.Range(StartLifetime.Min, StartLifetime.Max);
            p.StartSize = random.Range(StartSize.Min, StartSize.Max);
            p.StartColor = StartColor;
            p.Age = 0f;
            ApplyOverLifetime(ref p, alpha, size);
        }
    }

    private static CurveTable? Tabled(CurveTable table, AnimationCurve? curve)
    {
        if (curve is null)
        {
            return null;
        }

        table.Refresh(curve);
        return table;
    }

    private static void ApplyOverLifetime(ref Particle p, CurveTable? alpha, CurveTable? size)
    {
        var t = p.NormalizedAge;
        p.Size = size is null ? p.StartSize : p.StartSize * size.Evaluate(t);
        var c = p.StartColor;
        p.Color = alpha is null ? c : c.WithAlpha(c.A * alpha.Evaluate(t));
    }
}
