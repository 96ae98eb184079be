using System.Numerics;
using Engine.Content;
using EntitySystem.Movers;
using Wendle;

namespace EntitySystem;

/// <summary>Replaces its entity by a new one made from a template, where it stands (item combinations use it).</summary>
public class TransformInto : BaseWendleBehaviour
{
    public SceneTemplate? ToTransformTo;

    /// <summary>
    /// The copy as a draggable entity, or none when the template is not one; the old entity is destroyed either way.
    /// The copy goes under the entity's own parent: on a part of the entity, the part's parent would go with it.
    /// </summary>
    public DraggableMasterEntity? DoTransformInto()
    {
        if (ToTransformTo == null) return null;
        var copy = ToTransformTo.Instantiate(World, (Master?.Transform ?? Transform).Parent);
        copy.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        var made = copy.GetComponent<DraggableMasterEntity>();
        if (made != null)
        {
            // A fresh copy starts falling from where it was made; it drops from here onto the old one's ground.
            var floorY = DraggableMaster is { } old ? old.GetOwnFloorTarget().GetPosition().Y : Transform.Position.Y;
            var mover = made.GetMover();
            mover.SetFloorPosition(new Vector2(Transform.Position.X, floorY));
            mover.Throw(Vector2.Zero, floorY, false, MasterEntityMover.NoTargetHeight);
        }
        Master?.Object.Destroy();
        return made;
    }

    /// <summary>The same for authored events, without a result (a component's transform already owns the plain name).</summary>
    public void TransformNow() => DoTransformInto();
}
