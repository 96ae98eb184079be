namespace Engine.Maths;

/// <summary>
/// One key of a <see cref="KeyedCurve"/>: a value at a time, with the slopes (value per second) the curve
/// arrives with and leaves with. An infinite tangent makes the segment a step.
/// </summary>
public record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
