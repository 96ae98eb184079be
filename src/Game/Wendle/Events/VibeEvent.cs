using Wendle.Components.Characters;

namespace Wendle.Events;

public class VibeEvent : BaseWendleEvent
{
    public enum ExperienceType
    {
        /// <summary>The vibe concerns the receiving character itself.</summary>
        HappenedToMe = 0,
        /// <summary>The character saw it happen.</summary>
        Witnessed = 1,
    }

    public Vibe? Vibe;
    public float Strength = 1f;
    public bool Loop;
    public ExperienceType Type = ExperienceType.HappenedToMe;
}
