using EntitySystem;

namespace Wendle.Combineable.Special;

/// <summary>Gives its entity tags from the start (a football is tagged so that only foot hitters meant for it kick it).</summary>
public sealed class StartWithTags : BaseWendleBehaviour
{
    public List<EntityTag> Tags = new();

    protected override void OnStart()
    {
        if (Master is not { } entity) return;
        foreach (var tag in Tags) entity.SetTag(tag);
    }
}
