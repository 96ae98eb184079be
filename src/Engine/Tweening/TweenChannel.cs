namespace Engine.Tweening;

/// <summary>The property a tween reads and writes. Every value travels packed in a Vector4.</summary>
internal enum TweenChannel : byte
{
    None,
    Position,
    LocalPosition,
    /// <summary>World rotation about z in degrees.</summary>
    Angle,
    LocalAngle,
    /// <summary>World rotation as a quaternion (x, y, z, w).</summary>
    Rotation,
    LocalRotation,
    LocalScale,
    Color,
    Anchored,
    Parameter,
    FloatValue,
    Vector2Value,
    Vector3Value,
    ColorValue,
}
