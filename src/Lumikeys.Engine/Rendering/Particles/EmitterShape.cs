namespace Lumikeys.Engine.Rendering.Particles;

/// <summary>Where new particles start and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>Outwards along a direction within the arc, starting up to the radius away from the centre along it.</summary>
    Arc,

    /// <summary>Anywhere in a box centred on the emitter, flying along a direction within the arc.</summary>
    Box,
}
