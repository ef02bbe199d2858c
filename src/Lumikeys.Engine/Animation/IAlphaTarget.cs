namespace Lumikeys.Engine.Animation;

/// <summary>
/// Something an <see cref="AlphaTrack"/> can fade: a renderer or UI graphic whose drawn colour has its alpha
/// multiplied by <see cref="AlphaMultiplier"/>. The animation never overwrites the colour the game sets.
/// </summary>
public interface IAlphaTarget
{
    /// <summary>Factor on the colour's alpha when drawn; 1 leaves the colour as set.</summary>
    float AlphaMultiplier { get; set; }
}
