namespace Lumikeys.Engine.Animation;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per unit of time)
/// with which the curve arrives at the key (<see cref="InTangent"/>) and leaves it (<see cref="OutTangent"/>).
/// An infinite tangent makes the segment on that side a step that holds the earlier key's value.
/// </summary>
/// <param name="Time">Curve time of the key.</param>
/// <param name="Value">Value at <paramref name="Time"/>.</param>
/// <param name="InTangent">Slope arriving at the key.</param>
/// <param name="OutTangent">Slope leaving the key.</param>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
