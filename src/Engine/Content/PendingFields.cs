using Engine.SceneGraph;

namespace Engine.Content;

/// <summary>Field values waiting until every object of the load exists, so references can find their targets.</summary>
internal readonly record struct PendingFields(ContentNode Fields, Component Target, ObjectScope Scope);
