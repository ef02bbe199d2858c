namespace Lumikeys.Engine.Animation;

/// <summary>Drives the local scale of the object at <paramref name="Path"/>; an axis without a curve keeps its value.</summary>
/// <param name="X">Curve of the x scale, or null.</param>
/// <param name="Y">Curve of the y scale, or null.</param>
/// <param name="Z">Curve of the z scale, or null.</param>
/// <param name="Path">Child names from the animated object, separated by '/'; empty for the object itself.</param>
public sealed record ScaleTrack(AnimationCurve? X, AnimationCurve? Y, AnimationCurve? Z, string Path = "");
