using System.Numerics;

namespace Lumikeys.Engine.Rendering.Particles;

/// <summary>One live particle as the host draws it. Positions are in the system's simulation space
/// (see <see cref="ParticleSystem.GetWorldPosition"/>).</summary>
public struct Particle
{
    /// <summary>Position in simulation space (world units; an offset from the emitter in local space).</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Velocity in world units per second.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Current diameter in world units (start size times the size over lifetime).</summary>
    public float Size { get; internal set; }

    /// <summary>Current colour (start colour with the alpha over lifetime applied).</summary>
    public Color Color { get; internal set; }

    /// <summary>Seconds since the particle was emitted.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime { get; internal set; }

    /// <summary>Size given at emission.</summary>
    public float StartSize { get; internal set; }

    /// <summary>Colour given at emission.</summary>
    public Color StartColor { get; internal set; }

    /// <summary>Age as a fraction of the lifetime, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Min(Age / Lifetime, 1f) : 1f;
}
