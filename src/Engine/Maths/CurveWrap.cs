namespace Engine.Maths;

/// <summary>How a keyed curve answers for times before its first key or after its last.</summary>
public enum CurveWrap
{
    /// <summary>Holds the value of the nearest end key.</summary>
    Clamp,
    /// <summary>Repeats the keyed span.</summary>
    Loop,
    /// <summary>Repeats the keyed span, every other repetition backwards.</summary>
    PingPong,
}
