namespace Wendle.Startup;

/// <summary>All cleaning in a world shares one sound: none starts before <see cref="NextAllowed"/> (game time).</summary>
public sealed class CleaningSound
{
    public float NextAllowed;
}
