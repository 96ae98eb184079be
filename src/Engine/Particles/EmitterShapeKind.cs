namespace Engine.Particles;

/// <summary>Where new particles start and which way they go, in the emitter object's space (its up is +y).</summary>
public enum EmitterShapeKind
{
    /// <summary>From the origin in any direction.</summary>
    Point,
    /// <summary>From inside a disc (or its rim), outwards from the centre.</summary>
    Circle,
    /// <summary>From a line across the base, upwards within the cone's half-angle.</summary>
    Cone,
    /// <summary>From inside a box, upwards.</summary>
    Box,
    /// <summary>From along a line on the x axis, upwards.</summary>
    Edge,
}
