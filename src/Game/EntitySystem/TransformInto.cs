using Wendle;

namespace EntitySystem;

/// <summary>Replaces its entity by a new one made from a template, where it stands (item combinations use it).</summary>
public class TransformInto : BaseWendleBehaviour
{
    public MasterEntity? ToTransformTo;

    /// <summary>The copy as a draggable entity, or none when the template is not one; the old entity is destroyed either way.</summary>
    public DraggableMasterEntity? DoTransformInto()
    {
        if (ToTransformTo == null) return null;
        var copy = World.Instantiate(ToTransformTo, Transform.Position, Transform.Parent);
        copy.Transform.Rotation = Transform.Rotation;
        Master?.Object.Destroy();
        return copy as DraggableMasterEntity;
    }

    /// <summary>The same for authored events, without a result (a component's transform already owns the plain name).</summary>
    public void TransformNow() => DoTransformInto();
}
