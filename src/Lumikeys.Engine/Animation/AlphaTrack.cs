namespace Lumikeys.Engine.Animation;

/// <summary>Sets <see cref="IAlphaTarget.AlphaMultiplier"/> on every alpha target of the object at <paramref name="Path"/>.</summary>
/// <param name="Curve">Curve of the alpha factor.</param>
/// <param name="Path">Child names from the animated object, separated by '/'; empty for the object itself.</param>
public sealed record AlphaTrack(AnimationCurve Curve, string Path = "");
