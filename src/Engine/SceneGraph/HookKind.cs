namespace Engine.SceneGraph;

/// <summary>The repeating hooks a component type may override.</summary>
[Flags]
internal enum HookKind
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    EndOfFrame = 8,
}
