using Wendle.EventListeners;
using Wendle.Events;

namespace Game.Tests.Fixtures;

/// <summary>Records the one-off vibes raised on its entity, by name and strength.</summary>
public sealed class VibeLog : BaseWendleEventListenerComponent
{
    public readonly List<(string Vibe, float Strength)> Vibes = new();

    public override void TriggerEvent(object data)
    {
        if (data is VibeEvent { Vibe: { } vibe } e) Vibes.Add((Path.GetFileName(vibe.ContentPath), e.Strength));
    }
}
