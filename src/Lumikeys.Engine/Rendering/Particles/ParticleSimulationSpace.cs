namespace Lumikeys.Engine.Rendering.Particles;

/// <summary>Where live particles live.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Relative to the emitter: particles follow the object when it moves.</summary>
    Local,

    /// <summary>In the world: particles stay where they were emitted when the object moves.</summary>
    World,
}
