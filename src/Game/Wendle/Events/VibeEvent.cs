using Wendle.Components.Characters;

namespace Wendle.Events;

public class VibeEvent : BaseWendleEvent
{
    public Vibe? Vibe;
    public float Strength = 1f;
    public bool Loop;
    public ExperienceType Type = ExperienceType.HappenedToMe;
}
