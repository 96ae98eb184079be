using Engine.Rendering;

namespace Wendle.Sorting;

/// <summary>A floor drawing: pushed 500 orders below everything the sorting pass hands out.</summary>
public sealed class BaseFloor : BaseWendleBehaviour
{
    protected override void OnStart()
    {
        var renderers = new List<SpriteRenderer>();
        Object.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
            if (r.Object.ActiveInHierarchy && r.Enabled) r.SortingOrder -= 500;
    }
}
