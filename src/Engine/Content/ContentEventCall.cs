using Engine.SceneGraph;

namespace Engine.Content;

/// <summary>One resolved call of a <see cref="ContentEvent"/>: a method bound to its target, with its argument.</summary>
internal abstract class ContentEventCall
{
    protected ContentEventCall(object target) => Target = target;

    public object Target { get; }

    /// <summary>Destroyed targets are skipped rather than called.</summary>
    public bool TargetAlive => Target switch
    {
        Component c => c.IsAlive,
        SceneObject o => o.IsAlive,
        _ => true,
    };

    public abstract void Invoke();
}
