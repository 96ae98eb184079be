namespace Engine.Physics;

/// <summary>How a rigid body moves.</summary>
public enum BodyKind
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity and by code; pushes dynamic bodies and is not pushed back.</summary>
    Kinematic,
    /// <summary>Does not move in the simulation.</summary>
    Static,
}
