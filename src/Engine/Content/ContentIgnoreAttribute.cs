namespace Engine.Content;

/// <summary>Keeps a public field or property out of reach of content (run-time state that only code sets).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentIgnoreAttribute : Attribute
{
}
