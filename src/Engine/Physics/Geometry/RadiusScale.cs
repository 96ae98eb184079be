namespace Engine.Physics.Geometry;

/// <summary>Which stretch of the object's transform a part's rounding radius follows.</summary>
internal enum RadiusScale
{
    /// <summary>The larger of the two axes, so a circle stays round and covers its scaled extent.</summary>
    Largest,
    /// <summary>The x axis: the radius of an upright capsule.</summary>
    AlongX,
    /// <summary>The y axis: the radius of a lying capsule.</summary>
    AlongY,
}
