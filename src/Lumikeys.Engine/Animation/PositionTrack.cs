namespace Lumikeys.Engine.Animation;

/// <summary>
/// Moves the object at <paramref name="Path"/> by an offset from where it stands: each frame the offset applied
/// last is taken back and the new one added, so the game may still move the object. A position the game sets is
/// taken as the place of the object with the offset it carries at that moment. An axis without a curve adds 0.
/// </summary>
/// <param name="X">Curve of the x offset, or null.</param>
/// <param name="Y">Curve of the y offset, or null.</param>
/// <param name="Z">Curve of the z offset, or null.</param>
/// <param name="Path">Child names from the animated object, separated by '/'; empty for the object itself.</param>
public sealed record PositionTrack(AnimationCurve? X, AnimationCurve? Y, AnimationCurve? Z, string Path = "");
