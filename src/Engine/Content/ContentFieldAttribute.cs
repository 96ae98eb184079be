namespace Engine.Content;

/// <summary>Lets content set a non-public field, for components that keep their authored settings private.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentFieldAttribute : Attribute
{
}
