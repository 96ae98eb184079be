namespace Engine.Audio;

/// <summary>How a positional voice fades between its minimum and maximum distance.</summary>
public enum DistanceRollOff
{
    /// <summary>Full volume up to the minimum distance, then minimum / distance; held at its value beyond the maximum.</summary>
    Logarithmic,
    /// <summary>Full volume up to the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear,
}
