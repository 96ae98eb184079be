namespace Engine.SceneGraph;

/// <summary>Marks run-time state that a template copy does not take over: the copy keeps what its constructor set.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}
