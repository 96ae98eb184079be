using System.Numerics;
using Engine.Content;
using Wendle;

namespace EntitySystem;

/// <summary>Raises an authored event when the entity hits something hard enough.</summary>
public class OnImpact : BaseWendleBehaviour
{
    public float MinVelocity;
    public ContentEvent Event = new();

    protected override void OnCreated()
    {
        if (DraggableMaster is { } entity) entity.OnImpact += Impact;
    }

    public void Impact(Vector2 velocity)
    {
        if (velocity.Length() >= MinVelocity) Event.Invoke();
    }
}
