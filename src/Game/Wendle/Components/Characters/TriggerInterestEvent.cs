/*
 * Both triggers hand the authored thing to the interest manager for EventStayTime, under the id of
 * the object concerned: this component's own, or that of the transform passed in. Without a
 * manager nothing is registered.
 */
using Engine.SceneGraph;

namespace Wendle.Components.Characters;

/// <summary>Registers an authored interesting thing for a moment when a content event calls it.</summary>
public sealed class TriggerInterestEvent : BaseWendleBehaviour
{
    public InterestingThing InterestingThing = new(0, default, null, null, 0f, 1f, 0.5f, 1f);
    public float EventStayTime = 0.15f;

    public void Trigger() => Register(InterestingThing.Transform, Object.InstanceId);

    public void Trigger(Transform tr) => Register(tr, tr.Object.InstanceId);

    private void Register(Transform? transform, int id)
    {
        var thing = InterestingThing;
        thing.Transform = transform;
        thing.UniqueID = id;
        InterestManager.Instance?.RegisterTemporary(thing, EventStayTime);
    }
}
