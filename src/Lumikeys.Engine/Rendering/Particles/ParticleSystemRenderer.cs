using System.Numerics;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.Rendering.Particles;

/// <summary>
/// How the host draws the <see cref="ParticleSystem"/> on the same object: its material, sorting order and mode.
/// Stretched particles are drawn <see cref="LengthScale"/> times their size long along their velocity, plus
/// <see cref="VelocityScale"/> times their speed.
/// </summary>
public sealed class ParticleSystemRenderer : Component
{
    private ParticleSystem? _system;
    private float _lengthScale = 2f;
    private float _velocityScale;

    /// <summary>Material of every particle, or null for the default soft dot.</summary>
    public Material? Material { get; set; }

    /// <summary>Picture of a particle, or null for a round dot.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Higher orders draw on top, alongside sprite renderers.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Round dots or streaks. Default <see cref="ParticleRenderMode.Billboard"/>.</summary>
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>Length of a stretched particle in units of its size (finite). Default 2.</summary>
    public float LengthScale
    {
        get => _lengthScale;
        set => _lengthScale = Finite(value, nameof(LengthScale));
    }

    /// <summary>Extra length of a stretched particle per unit of speed (finite). Default 0.</summary>
    public float VelocityScale
    {
        get => _velocityScale;
        set => _velocityScale = Finite(value, nameof(VelocityScale));
    }

    /// <summary>The particle system this renderer draws, or null when the object has none.</summary>
    public ParticleSystem? ParticleSystem => _system ??= GetComponent<ParticleSystem>();

    /// <summary>Drawn length of <paramref name="particle"/> along <see cref="GetStretchDirection"/>: its size for
    /// billboards, size × <see cref="LengthScale"/> + speed × <see cref="VelocityScale"/> for streaks.</summary>
    public float GetLength(in Particle particle) => RenderMode == ParticleRenderMode.Stretched
        ? (particle.Size * _lengthScale) + (particle.Velocity.Length() * _velocityScale)
        : particle.Size;

    /// <summary>Unit direction a stretched particle is drawn along: its velocity, or up while it stands still.</summary>
    public static Vector2 GetStretchDirection(in Particle particle)
    {
        var v = new Vector2(particle.Velocity.X, particle.Velocity.Y);
        var length = v.Length();
        return length > 1e-6f ? v / length : Vector2.UnitY;
    }

    private static float Finite(float value, string name) => float.IsFinite(value)
        ? value
        : throw new ArgumentOutOfRangeException(name, value, "The value must be finite.");
}
