using Engine.Maths;

namespace Engine.Particles;

/// <summary>One colour of a gradient at a time 0..1.</summary>
public readonly record struct GradientKey(float Time, Color Color);
