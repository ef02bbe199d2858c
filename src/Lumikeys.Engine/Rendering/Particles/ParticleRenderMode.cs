namespace Lumikeys.Engine.Rendering.Particles;

/// <summary>How each particle is drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>A round dot (or the renderer's sprite) of the particle's size, facing the camera.</summary>
    Billboard,

    /// <summary>Drawn long along the particle's velocity (or upwards when it stands still).</summary>
    Stretched,
}
