namespace Engine.Tweening;

/// <summary>How a turn to an angle about z chooses its way.</summary>
public enum RotateMode
{
    /// <summary>The shortest way round, never more than half a turn.</summary>
    Shortest,
    /// <summary>From the current angle to the given one as it stands, so 720 spins round twice.</summary>
    AsGiven,
}
