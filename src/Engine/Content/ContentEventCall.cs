using System.Reflection;
using Engine.SceneGraph;

namespace Engine.Content;

/// <summary>
/// One resolved call of a <see cref="ContentEvent"/>: a method on its target, with its argument. Serializable
/// plain data, so a copy of the tree (world instantiation) remaps the target into the copy; a copy, which is
/// made without the delegate, binds its own on first use.
/// </summary>
[Serializable]
internal abstract class ContentEventCall
{
    protected ContentEventCall(object target, MethodInfo method)
    {
        Target = target;
        Method = method;
    }

    public object Target { get; private set; }
    public MethodInfo Method { get; private set; }

    /// <summary>Destroyed targets are skipped rather than called.</summary>
    public bool TargetAlive => Target switch
    {
        Component c => c.IsAlive,
        SceneObject o => o.IsAlive,
        _ => true,
    };

    public abstract void Invoke();
}
