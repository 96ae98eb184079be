using Engine.Content;
using Wendle;

namespace EntitySystem.Parenting;

/// <summary>Tells when a parent has lost its last child.</summary>
public class OnChildless : BaseWendleBehaviour
{
    public EntityParent? parentToCheck;
    public ContentEvent BecameChildless = new();

    protected override void OnStart()
    {
        if (parentToCheck != null) parentToCheck.OnRemove += _ => { if (!parentToCheck.HasChildren()) BecameChildless.Invoke(); };
    }
}
