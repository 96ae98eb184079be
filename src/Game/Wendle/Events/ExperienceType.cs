namespace Wendle.Events;

public enum ExperienceType
{
    /// <summary>The vibe concerns the receiving character itself.</summary>
    HappenedToMe = 0,
    /// <summary>The character saw it happen.</summary>
    Witnessed = 1,
}
